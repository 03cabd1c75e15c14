/*
 * Drives the offset settings panel through a headless game, with taps on its buttons and frames
 * run one by one. The first two tests check how presses change the stored offset, its label and
 * the tile positions. The other two watch the tiles' state each frame and note the clip position
 * at the moment a tile becomes hidden, which counts as its burst. Events can be seen only at frame
 * ends, so their times are compared with a tolerance of about one frame.
 */
namespace Tilefall.Game.Tests;

public class AdjustPanelTests
{
    const string Right = SettingsGame.Adjust + "/Offset/btnRight";
    const string Left = SettingsGame.Adjust + "/Offset/btnLeft";

    [Fact]
    public void Five_right_presses_from_0_give_0_1_shown_as_0_1S_and_start_the_tiles_that_much_higher()
    {
        using var game = SettingsGame.Start();
        var panel = game.OpenAdjust();
        Assert.Equal("0S", panel.mP_Text!.text);
        float start = panel.GetPositionByTime(2000);

        // Each press adds 0.02, so five make 0.1.
        for (int i = 0; i < 5; i++) game.Host.Tap(Right);

        Assert.Equal(0.1f, GameDataManager.Instance.CheckTime);
        Assert.Equal(0.1f, game.Save().GetProperty("checkTime").GetSingle());
        Assert.Equal("0.1S", panel.mP_Text.text);
        // The 0.1 s offset counts as 100 in the time unit GetPositionByTime takes; the last
        // argument is the number of decimals compared.
        Assert.Equal(start + panel.speedScale * panel.speed * 100, panel.GetPositionByTime(2000), 3);
    }

    [Theory]
    [InlineData(4.96f, true, 5f, "5S")]
    [InlineData(-4.9f, false, -5f, "-5S")]
    public void The_offset_never_leaves_minus_5_to_5_seconds(float from, bool right, float limit, string shown)
    {
        using var game = SettingsGame.Start(checkTime: from);
        var panel = game.OpenAdjust();

        // Eight presses overshoot both cases: 4.96 reaches 5 after two, and -4.9 reaches -5 after
        // five.
        for (int i = 0; i < 8; i++) game.Host.Tap(right ? Right : Left);

        Assert.Equal(limit, GameDataManager.Instance.CheckTime);
        Assert.Equal(shown, panel.mP_Text!.text);
        // And back one step from the limit.
        game.Host.Tap(right ? Left : Right);
        // One press back gives 4.98 or -4.98 at once, so presses made at the limit are not stored
        // up.
        Assert.Equal(limit + (right ? -0.02f : 0.02f), GameDataManager.Instance.CheckTime, 4);
    }

    /// <summary>
    /// Two cycles, frame by frame: each time the clip restarts, and each burst at the clip's position when it
    /// came (so what is measured is what is heard against what is seen).
    /// </summary>
    [Theory]
    [InlineData(0f, 2.0, 3.5, 4.0)]
    [InlineData(0.2f, 2.2, 3.7, 4.2)]
    public void The_tiles_burst_on_the_clips_beats_plus_the_offset_and_the_clip_restarts_every_cycle(
        float checkTime, double first, double second, double cycle)
    {
        using var game = SettingsGame.Start(checkTime);
        var panel = game.OpenAdjust();
        var clip = panel.audioSource!;
        var restarts = new List<double>();
        var bursts = new List<(int tile, double at)>();
        var states = new BLOCKSTATE[2];
        double now = 0, lastClip = -1;
        bool wasPlaying = false;
        double frame = game.Host.Dt;

        // Long enough for three clip starts, at the first wait and one and two cycles later, with
        // half a second to spare.
        while (now < AdjustPanel.FirstWait + 2 * cycle + 0.5)
        {
            game.Host.RunFrames(1);
            now += frame;
            // A start is either silence turning into play or the clip's position jumping
            // backwards, which catches a restart with no silent frame between.
            if (clip.isPlaying && (!wasPlaying || clip.time < lastClip)) restarts.Add(now);
            wasPlaying = clip.isPlaying;
            lastClip = clip.time;
            for (int i = 0; i < 2; i++)
            {
                // Falls back to the panel's own transform when the host's path lookup finds
                // nothing, so the state is read in every frame.
                var state = game.Host.FindPath(SettingsGame.Adjust + "/Cube" + i) is { } tile
                    ? tile.GetComponent<BlockItem>()!.state
                    : panel.transform.Find("Cube" + i)!.GetComponent<BlockItem>()!.state;
                // Only the change into HIDE counts, so a tile that stays hidden is recorded once.
                if (state == BLOCKSTATE.HIDE && states[i] != BLOCKSTATE.HIDE) bursts.Add((i, clip.time));
                states[i] = state;
            }
        }

        Assert.Equal(3, restarts.Count);
        Assert.Equal(AdjustPanel.FirstWait, restarts[0], frame * 1.5);
        Assert.Equal(cycle, restarts[1] - restarts[0], frame * 1.5);
        Assert.Equal(cycle, restarts[2] - restarts[1], frame * 1.5);
        // The two tiles take turns, once each per cycle.
        Assert.Equal([0, 1, 0, 1], bursts.Select(b => b.tile));
        foreach (var (tile, at) in bursts) Assert.Equal(tile == 0 ? first : second, at, frame * 1.5);
    }

    /// <summary>
    /// A device that is heard 80 ms behind the mix and plays 0.5 % fast: the tiles follow the play's clock, so they
    /// burst when the beats are heard, not when the mix reached them.
    /// </summary>
    [Fact]
    public void Through_a_late_and_fast_device_the_tiles_burst_when_the_beats_are_heard()
    {
        using var game = SettingsGame.Start();
        // The device is set before the panel opens, so the clip plays through it from the start.
        game.Host.Backend.Sound.Device = new Tilefall.Engine.Hosting.TestAudioClock { Latency = 0.08, Rate = 1.005 };
        var panel = game.OpenAdjust();
        var heard = new List<double>();
        bool hidden = false;

        game.Host.RunSeconds(AdjustPanel.FirstWait);
        // Watches 240 frames after the first wait, during which Cube0 must hide exactly once.
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            game.Host.RunFrames(1);
            bool now = panel.transform.Find("Cube0")!.GetComponent<BlockItem>()!.state == BLOCKSTATE.HIDE;
            // Uses heardTime, the position as heard through the device, where the test above uses
            // clip.time.
            if (now && !hidden) heard.Add(panel.audioSource!.heardTime!.Value);
            hidden = now;
        }

        // With no offset the first beat is due at 2.0, and the burst may miss it by one frame at
        // most.
        Assert.Equal(2.0, Assert.Single(heard), game.Host.Dt);
    }
}
