using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The rules of a play frame, apart from how it looks: moves the tiles in play, judges them against the crosshair
/// and finds misses, and says what happened through events. Subscribers run in the order they subscribed.
/// </summary>
public sealed class Judgement<T> where T : class, ILaneTile
{
    public const string ReleasedLine = "OUTINBEATING ==============";

    /// <summary>The tiles in play, in spawn order.</summary>
    public readonly List<T> tiles;

    public Judgement(List<T> tiles) => this.tiles = tiles;

    /// <summary>A NORMAL or TRIANGLE tile met the crosshair.</summary>
    public event Action<T>? Hit;

    /// <summary>First contact with a LONG, SLASH or FOLD tile.</summary>
    public event Action<T>? HoldStart;

    /// <summary>Every frame of a hold: the share of the tile past the line, 0 to 1.</summary>
    public event Action<T, float>? Holding;

    /// <summary>A hold was kept until the whole tile passed the line.</summary>
    public event Action<T>? HoldEnd;

    /// <summary>The crosshair left a hold before its end; it cannot be taken up again.</summary>
    public event Action<T>? HoldReleased;

    /// <summary>An untouched tile passed the miss line.</summary>
    public event Action<T>? Miss;

    /// <summary>The tile left play (hit, held to its end, or fallen off the screen) and goes back to its pool.</summary>
    public event Action<T>? Gone;

    /// <summary>
    /// Moves every running tile by <paramref name="stepMs"/> of song time and judges it. Without a touch test
    /// (no crosshair collider) tiles only move.
    /// </summary>
    public void Run(float stepMs, float lineY, float bottomY, ITouchTest<T>? touch)
    {
        // The count is re-read every step: a subscriber may change the list.
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            // A tile put away by a revive waits here for the sweep below; it is no longer in play.
            if (tile.State == BLOCKSTATE.HIDE) continue;
            if (tile.State == BLOCKSTATE.READY) tile.State = BLOCKSTATE.RUNNING;
            if (tile.State == BLOCKSTATE.RUNNING) tile.Y -= stepMs * tile.Speed;

            bool hold = SongConfig.IsTwoRowType(tile.Kind);
            if (touch != null && touch.Touches(tile))
            {
                if (hold) Held(tile, lineY);
                else
                {
                    Hit?.Invoke(tile);
                    PutAway(tile);
                }
                continue;
            }

            if (hold && tile.Hold == BEATSTATE.INBEATING)
            {
                Log.Info(ReleasedLine);
                tile.Hold = BEATSTATE.OUTINBEATING;
                HoldReleased?.Invoke(tile);
            }
            if (tile.Y < bottomY) PutAway(tile);
        }

        for (int i = tiles.Count - 1; i >= 0; i--)
            if (tiles[i].State == BLOCKSTATE.HIDE) tiles.RemoveAt(i);
    }

    private void Held(T tile, float lineY)
    {
        if (tile.Hold == BEATSTATE.OUTINBEATING) return;
        if (tile.Hold == BEATSTATE.NOTINBEATING)
        {
            tile.Hold = BEATSTATE.INBEATING;
            HoldStart?.Invoke(tile);
        }
        float p = LaneGeometry.PassedShare(lineY, tile.Y, tile.Length);
        if (p > 1)
        {
            Holding?.Invoke(tile, 1);
            PutAway(tile);
            HoldEnd?.Invoke(tile);
        }
        else
        {
            Holding?.Invoke(tile, Math.Max(p, 0));
        }
    }

    private void PutAway(T tile)
    {
        tile.State = BLOCKSTATE.HIDE;
        Gone?.Invoke(tile);
    }

    /// <summary>
    /// At most one miss per frame: the first untouched tile more than the miss distance below the line. Returns it,
    /// or null.
    /// </summary>
    public T? CheckMiss(float lineY)
    {
        float missY = LaneGeometry.MissY(lineY);
        T? missed = null;
        foreach (var tile in tiles)
        {
            if (tile.State != BLOCKSTATE.HIDE && tile.Hold == BEATSTATE.NOTINBEATING && !tile.Missed && tile.Y < missY)
            {
                missed = tile;
                break;
            }
        }
        if (missed == null) return null;
        missed.Missed = true;
        Miss?.Invoke(missed);
        return missed;
    }
}
