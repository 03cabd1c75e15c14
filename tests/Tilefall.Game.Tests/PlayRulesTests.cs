using Tilefall.Game;

namespace Tilefall.Game.Tests;

/// <summary>
/// The play's rules with no scene: a beatmap runs through the queue and the judgement at 60 frames a second
/// against a scripted crosshair, on a 720-wide lane whose hit line is at −500 and look-ahead is 1200 ms.
/// </summary>
public class PlayRulesTests
{
    private const float Width = 720;
    private const float LineY = -500;
    private const float LookAhead = 1200;
    private const float FrameMs = 1000f / 60;

    [Theory]
    [InlineData(1, -320f)]
    [InlineData(5, 0f)]
    [InlineData(9, 320f)]
    [InlineData(2.5f, -200f)]
    [InlineData(0, -320f)]      // outside the lane: kept to its edge columns
    [InlineData(14, 320f)]
    public void ColumnsAreNineEqualShares(float column, float x)
    {
        Assert.Equal(x, LaneGeometry.ColumnX(column, Width), 3);
        // A wider panel keeps columns 1 and 9 half a column inside its edges.
        Assert.Equal(1080f / 18 - 540, LaneGeometry.ColumnX(1, 1080), 3);
    }

    [Theory]
    [InlineData(2000f, 1000f, 1.2f, 100f, 1320f)]   // 1.2 × (1000 ms left + 100 ms calibration)
    [InlineData(1000f, 1000f, 1f, 0f, 0f)]          // on the line at its time
    [InlineData(1000f, 1500f, 1f, 0f, -500f)]       // past it afterwards
    public void TilesAreAsHighAsTheirTimeIsAhead(float rowMs, float clockMs, float speedScale, float checkMs, float aboveLine)
    {
        Assert.Equal(aboveLine, LaneGeometry.TileY(LineY, rowMs, clockMs, 1, speedScale, checkMs) - LineY, 3);
        Assert.Equal(speedScale, LaneGeometry.TileSpeed(1, speedScale), 5);
    }

    [Fact]
    public void SpawnWindowHoldsAndLimits()
    {
        Assert.Equal(1200, LaneGeometry.LookAheadMs(700, LineY, 1));
        Assert.True(LaneGeometry.IsDue(2199, 1000, LookAhead));
        Assert.False(LaneGeometry.IsDue(2200, 1000, LookAhead));
        Assert.Equal(7, LaneGeometry.HoldBodyScale(600, 1400, 1, 1), 4);   // 800 units less the head, in hundreds
        Assert.Equal(0, LaneGeometry.HoldBodyScale(600, 650, 1, 1));       // shorter than its head: no body
        Assert.Equal((-262.5f, 262.5f), (LaneGeometry.CrosshairMin(Width), LaneGeometry.CrosshairMax(Width)));
    }

    [Fact]
    public void TapIsHitOnceAsItReachesTheCrosshair()
    {
        var run = Run(Rows((500, 1, 5)), _ => 0, 1000);
        var hit = Assert.Single(run.Events);
        Assert.Equal("Hit", hit.What);
        Assert.InRange(hit.ClockMs, 480, 500);   // the head meets the crosshair 20 units above the line
        Assert.Empty(run.Tiles);
    }

    [Fact]
    public void HoldHeldThroughEndsWhenItsWholeLengthHasPassed()
    {
        var run = Run(Rows((500, 3, 5), (1300, 3, 5)), _ => 0, 2000);
        Assert.Equal(["HoldStart", "HoldEnd"], run.Events.Select(e => e.What));
        Assert.InRange(run.Events[1].ClockMs, 1300, 1300 + FrameMs);
        Assert.Equal(1f, run.Passed[^1]);
        Assert.Equal(run.Passed.Order(), run.Passed);   // the dissolve only goes forward
    }

    [Fact]
    public void HoldReleasedEarlyIsNeverMissedNorTakenUpAgain()
    {
        // Away at 900 ms, back under the lane's middle at 1100 ms while the hold still passes.
        var run = Run(Rows((500, 3, 5), (1500, 3, 5)), ms => ms is > 900 and < 1100 ? 250 : 0, 4000);
        Assert.Equal(["HoldStart", "HoldReleased"], run.Events.Select(e => e.What));
        Assert.InRange(run.Events[1].ClockMs, 900, 900 + FrameMs);
        Assert.False(run.Released.Missed);
    }

    [Fact]
    public void TwoMissesInOneFrameAreTakenOnePerFrame()
    {
        var run = Run(Rows((500, 1, 1), (500, 1, 9)), _ => 0, 1500);
        Assert.Equal(["Miss", "Miss"], run.Events.Select(e => e.What));
        Assert.InRange(run.Events[0].ClockMs, 620, 620 + FrameMs);   // 120 units below the line
        Assert.Equal(FrameMs, run.Events[1].ClockMs - run.Events[0].ClockMs, 3);
        Assert.Equal([-320f, 320f], run.Events.Select(e => e.X));
    }

    [Fact]
    public void LoneHoldStartStillComesAsATile()
    {
        var run = Run(Rows((400, 1, 5), (800, 3, 5)), _ => 0, 2000);
        Assert.Equal(["Hit", "HoldStart", "HoldEnd"], run.Events.Select(e => e.What));
    }

    private static SongConfig[] Rows(params (float time, int type, float column)[] rows) =>
        rows.Select((r, i) => new SongConfig { id = i + 1, time = r.time, type = r.type.ToString(), pos_x = r.column }).ToArray();

    /// <summary>The panel's frame order: move and judge, the miss test, then spawning.</summary>
    private static LaneRun Run(SongConfig[] beatmap, Func<float, float> crosshairAt, float untilMs)
    {
        var run = new LaneRun();
        var queue = new BeatmapQueue(beatmap);
        var judgement = new Judgement<Tile>(run.Tiles);
        var cross = new Crosshair();
        float clock = 0;
        judgement.Hit += t => run.Add("Hit", t, clock);
        judgement.HoldStart += t => run.Add("HoldStart", t, clock);
        judgement.HoldEnd += t => run.Add("HoldEnd", t, clock);
        judgement.HoldReleased += t =>
        {
            run.Add("HoldReleased", t, clock);
            run.Released = t;
        };
        judgement.Miss += t => run.Add("Miss", t, clock);
        judgement.Holding += (_, p) => run.Passed.Add(p);

        while (clock < untilMs)
        {
            clock += FrameMs;
            cross.X = crosshairAt(clock);
            judgement.Run(FrameMs, LineY, LaneGeometry.BottomY(1560), cross);
            judgement.CheckMiss(LineY);
            if (!queue.TakeDue(clock, LookAhead)) continue;
            for (int j = 0; j < queue.Taken.Count; j++)
            {
                var row = queue.Taken[j];
                float body = 0;
                if (j + 1 < queue.Taken.Count && queue.IsEndRow(j + 1))
                    body = LaneGeometry.HoldBodyScale(row.time, queue.Taken[++j].time, 1, 1);
                run.Tiles.Add(new Tile
                {
                    Kind = row.TypeValue,
                    State = BLOCKSTATE.READY,
                    X = LaneGeometry.ColumnX(row.pos_x, Width),
                    Y = LaneGeometry.TileY(LineY, row.time, clock, 1, 1, 0),
                    Speed = 1,
                    Length = 100 * (body + 1),
                });
            }
        }
        return run;
    }

    private sealed class LaneRun
    {
        public readonly List<Tile> Tiles = new();
        public readonly List<(string What, float ClockMs, float X)> Events = new();
        public readonly List<float> Passed = new();
        public Tile Released = null!;

        public void Add(string what, Tile t, float clock) => Events.Add((what, clock, t.X));
    }

    private sealed class Tile : ILaneTile
    {
        public int Kind { get; init; }
        public BLOCKSTATE State { get; set; }
        public BEATSTATE Hold { get; set; }
        public bool Missed { get; set; }
        public float Speed { get; init; }
        public float Y { get; set; }
        public float Length { get; init; }
        public float X { get; init; }
    }

    /// <summary>Reaches 50 units to each side, and 20 above and below the hit line.</summary>
    private sealed class Crosshair : ITouchTest<Tile>
    {
        public float X;

        public bool Touches(Tile t) => Math.Abs(t.X - X) <= 50 && t.Y <= LineY + 20 && t.Y + t.Length >= LineY - 20;
    }
}
