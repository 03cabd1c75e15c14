using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

// Steering, movement and hit test, miss test, spawning.
public partial class GamePanel
{
    // Reused every frame so a running play allocates nothing while it spawns.
    private readonly List<SongConfig> takenRows = new();
    private readonly List<bool> takenIsEnd = new();
    private List<SongConfig> keptRows = new();

    /// <summary>Drag steering: the gun turns and the crosshair slides by the finger's travel since last frame.</summary>
    public void UpdateGun()
    {
        // One finger steers; a second finger down stops steering altogether.
        if (!Input.GetMouseButton(0) || Input.touchCount != 1) return;
        var pointer = new Vector3(Input.mousePosition, 0);
        if (Input.GetMouseButtonDown(0)) startTouch = pointer;

        float dx = pointer.X - startTouch.X;
        float f = (Data.Sensitivity - 50) / 100 + 1;

        if (gun != null)
        {
            var euler = gun.localEulerAngles;
            float yaw = Mathf.Clamp(euler.Y + gunRotateScale * dx * rotationSpeed * f, minGunRotateY, maxGunRotateY);
            gun.localEulerAngles = new Vector3(euler.X, yaw, euler.Z);
        }
        if (accurate != null)
        {
            var p = accurate.localPosition;
            p.X = Mathf.Clamp(p.X + dx * pointSensitivity * f, minValue, maxValue);
            accurate.localPosition = p;
        }
        startTouch = pointer;
    }

    /// <summary>Moves the tiles, hit-tests them against the crosshair and runs the hold feedback.</summary>
    public void RunBlocks()
    {
        // The tiles move with the song clock, which may be steered toward the music or hold on a resume frame.
        float step = songClock.Step;
        float lineY = LineY;
        float bottom = -2f * Screen.height;
        bool canTest = accurateCollider != null;
        var crossBounds = canTest ? accurateCollider!.bounds : default;

        for (int i = 0; i < blocksInRun.Count; i++)
        {
            var item = blocksInRun[i];
            // A tile put away by a revive waits here for the sweep below; it is no longer in play.
            if (item.state == BLOCKSTATE.HIDE) continue;
            if (item.state == BLOCKSTATE.READY) item.state = BLOCKSTATE.RUNNING;
            var t = item.transform;
            var pos = t.localPosition;
            if (item.state == BLOCKSTATE.RUNNING)
            {
                pos.Y -= step * item.mySpeed;
                t.localPosition = pos;
            }

            bool hold = SongConfig.IsTwoRowType(item.type);
            if (canTest && IsTouched(item, crossBounds))
            {
                if (!hold)
                {
                    AddScore(item);
                    PlayGunEffect();
                    PlayEffect(pos);
                    RecycleBlock(item);
                    ReplayShineBoard();
                    ReplayCross();
                    ReplayShineLine();
                    ReplayBgScale();
                    Vibrate();
                    PlayComb();
                    continue;
                }
                if (item.beatingState == BEATSTATE.OUTINBEATING) continue;
                if (item.beatingState == BEATSTATE.NOTINBEATING)
                {
                    PlayLoopGunEffect();
                    PlayEffect(pos);
                    AddScore(item);
                    LoopShineBoard();
                    LoopCross();
                    LoopShineLine();
                    LoopBgScale();
                    StartHoldRoutine();
                    PlayComb();
                }
                item.beatingState = BEATSTATE.INBEATING;
                float length = item.GetLotalLength();
                float p = length > 0 ? (lineY - pos.Y) / length : 1;
                if (p > 1)
                {
                    item.ShowLongDispear(1);
                    RecycleBlock(item);
                    StopHoldFeedback();
                }
                else
                {
                    item.ShowLongDispear(Math.Max(p, 0));
                }
                continue;
            }

            if (hold && item.beatingState == BEATSTATE.INBEATING)
            {
                Log.Info("OUTINBEATING ==============");
                item.beatingState = BEATSTATE.OUTINBEATING;
                StopHoldFeedback();
            }
            if (pos.Y < bottom) RecycleBlock(item);
        }

        for (int i = blocksInRun.Count - 1; i >= 0; i--)
            if (blocksInRun[i].state == BLOCKSTATE.HIDE) blocksInRun.RemoveAt(i);
    }

    private static bool IsTouched(BlockItem item, Bounds cross)
    {
        if (Hits(item.boxColliderBottom, cross)) return true;
        return item.type switch
        {
            (int)PoolType1.LONG => Hits(item.boxColliderLong, cross),
            (int)PoolType1.SLASH or (int)PoolType1.FOLD => Hits(item.boxColliderLongT, cross),
            _ => false,
        };
    }

    private static bool Hits(Collider? c, Bounds cross) => c != null && c.bounds.Intersects(cross);

    /// <summary>At most one miss per frame: the first untouched tile more than 120 units below the line.</summary>
    public void CheckBlocks()
    {
        float missY = LineY - 120;
        BlockItem? missed = null;
        foreach (var item in blocksInRun)
        {
            if (item.state != BLOCKSTATE.HIDE && item.beatingState == BEATSTATE.NOTINBEATING && !item.minLife &&
                item.transform.localPosition.Y < missY)
            {
                missed = item;
                break;
            }
        }
        if (missed == null) return;

        missed.minLife = true;
        AddScore(missed);
        if (isInShiled) return;
        life -= 1;
        UpdateLife();
        countComb = 0;
        if (gameOver || life > 0) return;
        gameBegin = false;
        GamePause();
        ShowTwink();
        if (Data.IsNewPlayer) StartCoroutine(WaitWhenGuideRelive());
        else StartCountdown();
    }

    /// <summary>Turns the rows that come within the look-ahead window into tiles.</summary>
    public void GenerateBlocks()
    {
        float limit = gameRunTime + twoLineDistanceTime;
        takenRows.Clear();
        takenIsEnd.Clear();
        int count = blockArray.Count;
        for (int i = 0; i < count; i++)
        {
            var row = blockArray[i];
            if (!(row.time < limit)) continue;
            takenRows.Add(row);
            takenIsEnd.Add(false);
            int type = row.TypeValue;
            if (!SongConfig.IsTwoRowType(type)) continue;
            if (i + 1 >= count || blockArray[i + 1].TypeValue != type)
            {
                // Counted as one tile, so it still comes, as a hold without a body, and the play can end.
                Log.Error("song config error long block not compare " + i);
                continue;
            }
            takenRows.Add(blockArray[++i]);
            takenIsEnd.Add(true);
        }
        if (takenRows.Count == 0) return;

        // Keep the rest in order; the two lists swap roles so no array is made.
        keptRows.Clear();
        int next = 0;
        for (int i = 0; i < count; i++)
        {
            if (next < takenRows.Count && ReferenceEquals(blockArray[i], takenRows[next])) next++;
            else keptRows.Add(blockArray[i]);
        }
        (blockArray, keptRows) = (keptRows, blockArray);

        float c = windowWidth / 9;
        float checkMs = Data.CheckTime * 1000;
        for (int j = 0; j < takenRows.Count; j++)
        {
            var row = takenRows[j];
            int type = row.TypeValue;
            var item = GetObjectFromPool(type);
            if (item == null)
            {
                Log.Error("generate block error");
                continue;
            }
            item.state = BLOCKSTATE.READY;
            item.gameObject.SetActive(true);
            item.transform.SetParent(nodeBlocks?.transform, false);

            if (j + 1 < takenRows.Count && takenIsEnd[j + 1])
            {
                float holdDistance = (takenRows[j + 1].time - row.time) * speed * speedScale;
                // A hold shorter than its head is just a head: a negative body would turn the tile inside out.
                item.SetScaleTransfromScale(Math.Max(holdDistance / 100 - 1, 0));
                j++;
            }
            else
            {
                item.SetScaleTransfromScale(0);
            }

            // A column outside 1..9 would put the tile beside the lane, out of the crosshair's reach.
            float column = Math.Clamp(row.pos_x, 1, 9);
            float x = (column - 1) * c + (c / 2 - windowWidth / 2);
            float y = LineY + speedScale * (speed * (row.time - gameRunTime + checkMs));
            item.transform.localPosition = new Vector3(x, y, -10);
            item.mySpeed = speed * speedScale;
            blocksInRun.Add(item);
        }
        takenRows.Clear();
        takenIsEnd.Clear();
    }

    /// <summary>Back into its pool: hidden, parked under the pool parent, reset.</summary>
    private void RecycleBlock(BlockItem item)
    {
        item.state = BLOCKSTATE.HIDE;
        item.gameObject.SetActive(false);
        item.transform.localPosition = Vector3.Zero;
        item.transform.SetParent(parentT, false);
        item.Reset();
    }

    private void StopHoldFeedback()
    {
        StopLoopGunEffect();
        StopShineBoard("shineBoradLoop");
        StopCross("crossLoop");
        StopShineLine("shineLineLoop");
        StopBgScale("bgScaleLoop");
        StopHoldRoutine();
    }
}
