/*
 * Checks that the time which places the tiles stays with the music as it is heard. The first test
 * drives a SongClock by hand, passing each frame's length and the source's heard time to Advance,
 * and compares the answer with the source's position. The others run whole plays and look at
 * gameRunTime, the tiles' heights and the "sync: " line in the host's log. Where a TestAudioClock
 * is used, it is installed before the music starts.
 */
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Game;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

/// <summary>The song clock against a pretend sound device that runs slow or fast, stalls and jumps.</summary>
public class PlaySongClockTests
{
    private const float FrameMs = 1000f / 60;

    /// <summary>
    /// One channel at 1000 samples a second, so a sample is a millisecond: 20 seconds take 20,000
    /// samples.
    /// </summary>
    private static AudioClip Silence(float seconds) =>
        AudioClip.FromSamples("song", new float[(int)(seconds * 1000)], 1, 1000);

    public enum Hiccup { None, Stall, Skip, SmallSkip }

    [Theory]
    [InlineData(1.0, Hiccup.None, 0)]
    [InlineData(0.99, Hiccup.None, 0)]       // a slow device
    [InlineData(1.01, Hiccup.None, 0)]       // a fast one
    [InlineData(1.0, Hiccup.Stall, 0)]       // the sound stops for 300 ms: the clock waits for it
    [InlineData(1.0, Hiccup.Skip, 1)]        // sound the frames never saw (a long frame cut short by the host)
    [InlineData(1.003, Hiccup.SmallSkip, 0)] // 12 ms off: slewed, never snapped
    public void ClockFollowsTheHeardMusicWithoutJumps(double rate, Hiccup hiccup, int resyncs)
    {
        using var host = new HeadlessHost();
        var device = new TestAudioClock { Rate = rate, Latency = 0.03 };
        host.Backend.Sound.Device = device;
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Silence(20);
        host.RunFrames(1);

        var clock = new SongClock();
        // The clock starts 190 ms before zero while the music starts at its beginning, so the
        // right time is always the music's position less 190. At 1 s into the clip it is 810 ms.
        float time = -190;
        clock.Start(time, 0);
        source.Play();
        clock.Recording = true;
        // Half of the 600 frames pass undisturbed first. settled stays -1 until the clock is back,
        // then holds the number of frames that took.
        int hiccupFrame = 300, settled = -1;
        float minStep = float.MaxValue, maxStep = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame == hiccupFrame)
            {
                if (hiccup == Hiccup.Stall) device.Stall(0.3);
                if (hiccup == Hiccup.Skip) device.Skip(0.2);
                if (hiccup == Hiccup.SmallSkip) device.Skip(0.012);
            }
            host.RunFrames(1);
            time = clock.Advance(time, FrameMs, source.heardTime * 1000);
            float error = Math.Abs(time - (float)(source.timeAsDouble * 1000 - 190));
            if (frame < 60) continue;   // the start, while the first sound comes out
            // The resync count must match as well, so the large skip counts as settled only after
            // its snap. Between the hiccup and that frame the error is free; before and after, it
            // must stay under 5 ms.
            if (frame >= hiccupFrame && settled < 0 && error < 5 && clock.Resyncs == resyncs) settled = frame - hiccupFrame;
            if (frame < hiccupFrame || settled >= 0) Assert.True(error < 5, $"frame {frame}: {error} ms off");
            // Steps are gathered only until a resync, since a snap may exceed the slewing limits.
            // Those are about 11.7 and 21.7 ms for a 16.7 ms frame, so a 12 ms skip is worked off
            // at no more than 5 ms a frame.
            if (clock.Resyncs == 0) (minStep, maxStep) = (Math.Min(minStep, clock.Step), Math.Max(maxStep, clock.Step));
        }
        Assert.Equal(resyncs, clock.Resyncs);
        if (hiccup != Hiccup.None) Assert.InRange(settled, 0, 30);   // back within 5 ms in half a second
        // Slewing changes the tiles' speed by 30 % at most; they only stop while the sound does.
        if (hiccup != Hiccup.Stall)
            Assert.True(minStep >= 0.7f * FrameMs - 0.01f && maxStep <= 1.3f * FrameMs + 0.01f, $"steps {minStep}..{maxStep} ms");
        Assert.Matches(@"^sync: median \d+\.\d ms, p99 \d+\.\d ms, max \d+\.\d ms, resyncs " + resyncs + " over 600 frames$",
            clock.SyncLine());
    }

    [Fact]
    public void PlayWithSoundTracksTheMusicAndEndsWithTheSyncLine()
    {
        using var f = Play(9001, new() { [9001] = Rows((1000, 1, 5), (2000, 1, 5), (3000, 1, 5)) });
        var device = new TestAudioClock { Rate = 1.004, Latency = 0.025 };
        f.Host.Backend.Sound.Device = device;
        Common.musicSource!.clip = Silence(6);
        f.TapStart();
        Assert.True(f.Host.RunUntil(() => f.Panel.blocksInRun.Count > 0, 2));
        f.Host.RunFrames(60);
        device.Stall(0.3);
        // These 0.75 s cover the 0.3 s stall and leave 0.45 s for catching up.
        f.Host.RunFrames(45);
        var p = f.Panel;
        float heard = (float)(Common.musicSource.heardTime!.Value * 1000);
        Assert.InRange(p.gameRunTime - heard, -5, 5);

        // The play ends with its last tile; leaving the play screen writes the line once.
        Assert.True(f.Host.RunUntil(() => f.Host.LogLines.Any(l => l.StartsWith("sync: ", StringComparison.Ordinal)), 8));
        var line = f.Host.LogLines.Single(l => l.StartsWith("sync: ", StringComparison.Ordinal));
        // The median must stay below 1 ms despite the stall, which may only show in the p99 and
        // the maximum.
        Assert.Matches(@"^sync: median 0\.\d ms, p99 \d+\.\d ms, max \d+\.\d ms, resyncs 0 over \d+ frames$", line);
    }

    [Fact]
    public void PlayWithoutSoundWritesNoSyncLine()
    {
        using var f = Play(9001, new() { [9001] = Rows((500, 1, 5)) });
        Common.musicSource!.clip = Silence(3);
        f.TapStart();
        // The line would be written on leaving the play screen, so its absence means something
        // only once the panel is gone.
        Assert.True(f.Host.RunUntil(() => UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel) == null, 6));
        Assert.DoesNotContain(f.Host.LogLines, l => l.StartsWith("sync: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ResumeFrameLeavesTheTilesWhereTheRewindPutThem()
    {
        // Nobody steers towards the tiles in column 1, so they are missed and the play stops at
        // the revive countdown. The tile at 9000 ms keeps the song from being over by then.
        using var f = Play(9001, new() { [9001] = Rows((300, 1, 1), (2000, 1, 1), (2300, 1, 1), (9000, 1, 5)) },
            newPlayer: true, easyBpm: 80);
        var p = f.Panel;
        f.TapStart();
        Assert.True(f.Host.RunUntil(() => p.isFormCountDown, 4));
        var before = p.blocksInRun.Where(b => b.state == BLOCKSTATE.RUNNING).Select(b => b.transform.localPosition.Y).ToArray();
        Assert.NotEmpty(before);

        f.TapStart();   // its release is the resume frame
        Assert.True(p.gameBegin);
        var running = p.blocksInRun.Where(b => b.state == BLOCKSTATE.RUNNING).ToArray();
        Assert.Equal(before, running.Select(b => b.transform.localPosition.Y));
        // The next ordinary frame moves the tiles again: at speed 1, down by 16.67 units.
        f.Host.RunFrames(1);
        for (int i = 0; i < running.Length; i++)
            Assert.Equal(before[i] - FrameMs * running[i].mySpeed, running[i].transform.localPosition.Y, 2);
    }

    [Fact]
    public void AfterAReviveTheClockStaysWithTheRewoundMusic()
    {
        using var f = Play(9001, new() { [9001] = Rows((300, 1, 1), (2000, 1, 1), (2300, 1, 1), (9000, 1, 5)) },
            newPlayer: true, easyBpm: 80);
        f.Host.Backend.Sound.Device = new TestAudioClock { Latency = 0.02 };
        var music = Common.musicSource!;
        music.clip = Silence(12);
        var p = f.Panel;
        f.TapStart();
        Assert.True(f.Host.RunUntil(() => p.isFormCountDown, 4));
        Assert.Null(music.heardTime);   // paused through the revive
        // Clock and music must agree while still paused, to a tenth of a millisecond; otherwise
        // the play would resume with an offset to work off.
        Assert.Equal(p.gameRunTime, music.time * 1000, 1);

        f.TapStart();
        f.Host.RunFrames(30);
        Assert.InRange(p.gameRunTime - music.heardTime!.Value * 1000, -5, 5);
    }
}
