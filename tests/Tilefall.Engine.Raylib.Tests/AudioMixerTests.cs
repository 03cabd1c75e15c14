/*
 * Tests voice playback by asking the mixer for an exact number of frames and then reading
 * positions and samples. Time moves only when Pull calls Mix, so each expected value can be worked
 * out in advance. Most tests play a ramp whose sample values reveal which source frame was heard.
 */
using Tilefall.Engine.Audio;
using Tilefall.Engine.Raylib.Audio;

namespace Tilefall.Engine.Raylib.Tests;

/// <summary>The mixer pumped by hand, as the silent clock does: every position is exact, nothing waits on a device.</summary>
public class AudioMixerTests
{
    const int Rate = 44100;

    // Sample f of the ramp is f / frames, so a mixed value tells which frame was played.
    static PcmAudio Ramp(double seconds, int channels = 1)
    {
        int frames = (int)(seconds * Rate);
        var s = new float[frames * channels];
        for (int f = 0; f < frames; f++) for (int c = 0; c < channels; c++) s[f * channels + c] = (float)f / frames;
        return new PcmAudio(s, channels, Rate);
    }

    static (AudioMixer, MixerVoice) Voice(PcmAudio clip)
    {
        var mixer = new AudioMixer(Rate);
        var v = mixer.AddVoice();
        v.Clip = clip;
        return (mixer, v);
    }

    /// <summary>
    /// The mix is interleaved stereo whatever the clip's channels, so output frame f has its left
    /// sample at buf[2 * f].
    /// </summary>
    static float[] Pull(AudioMixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Mix(buf);
        return buf;
    }

    /// <summary>
    /// Undoes the ramp, so it holds only for a single voice at full volume.
    /// </summary>
    static int FrameOf(float value, PcmAudio clip) => (int)Math.Round(value * clip.Frames);

    /// <summary>
    /// The cases jump back, forward, exactly to the start, and by about 0.498 of a frame, which
    /// rounds to no move at all.
    /// </summary>
    [Theory]
    [InlineData(2.0, -0.6)]
    [InlineData(0.7, +1.25)]
    [InlineData(3.0, -3.0)]
    [InlineData(1.0, +0.0000113)]
    public void SeekLandsOnTheSampleAndTheTimeItAsked(double playFor, double jump)
    {
        var clip = Ramp(4);
        var (mixer, v) = Voice(clip);
        v.Play();
        Pull(mixer, (int)Math.Round(playFor * Rate));
        Assert.Equal(playFor, v.Time, 1e-9);

        double target = playFor + jump;
        v.Time = target;
        Assert.InRange(v.Time, target - 0.001, target + 0.001);
        var after = Pull(mixer, 16);
        Assert.Equal((int)Math.Round(target * Rate), FrameOf(after[0], clip));
        // Index 30 is the left sample of the sixteenth frame, so playback runs on without a gap
        // after the seek.
        Assert.Equal(FrameOf(after[0], clip) + 15, FrameOf(after[30], clip));
    }

    [Fact]
    public void ClipWithoutLoopStopsAtItsEndAndLoopingOneWraps()
    {
        var clip = Ramp(0.1);
        var (mixer, once) = Voice(clip);
        var looped = mixer.AddVoice();
        looped.Clip = clip;
        looped.Loop = true;
        once.Play();
        looped.Play();

        // Pulling 100 frames more than the clip holds leaves the looping voice at frame 100 and
        // the other at its end.
        Pull(mixer, clip.Frames + 100);
        Assert.False(once.IsPlaying);
        Assert.Equal(clip.Length, once.Time, 1e-9);
        Assert.True(looped.IsPlaying);
        Assert.Equal(100, looped.TimeSamples);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOnFromIt()
    {
        var clip = Ramp(1);
        var (mixer, v) = Voice(clip);
        v.Play();
        Pull(mixer, 1000);
        v.Pause();
        Assert.All(Pull(mixer, 500), s => Assert.Equal(0f, s));
        Assert.Equal(1000, v.TimeSamples);
        Assert.False(v.IsPlaying);
        v.UnPause();
        Assert.Equal(1000, FrameOf(Pull(mixer, 1)[0], clip));
        v.Stop();
        Assert.Equal(0, v.TimeSamples);
        v.Play();
        Assert.Equal(0, FrameOf(Pull(mixer, 1)[0], clip));
    }

    [Fact]
    public void PitchAndVolumeScaleTheMix()
    {
        var clip = Ramp(1);
        var (mixer, v) = Voice(clip);
        v.Pitch = 2;
        v.Volume = 0.5f;
        v.Play();
        var buf = Pull(mixer, 1000);
        Assert.Equal(2000, v.TimeSamples);
        // At double pitch, output frame 999 reads source frame 1998, and the volume halves it.
        Assert.Equal(0.5f * 1998 / clip.Frames, buf[2 * 999], 6);
        v.Pitch = 0.5f;
        Pull(mixer, 1000);
        // Half pitch adds 500 source frames for 1000 pulled, going on from 2000.
        Assert.Equal(2500, v.TimeSamples);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndStopEndsThem()
    {
        var tone = new PcmAudio(Enumerable.Repeat(0.25f, 2 * 300).ToArray(), 2, Rate);
        var (mixer, v) = Voice(Ramp(1));
        v.PlayOneShot(tone, 2);
        v.PlayOneShot(tone, 1);
        Assert.True(v.IsPlaying);
        // Both shots sound at once, 0.25 × 2 + 0.25 = 0.75, and the clip stays silent because Play
        // was not called. The next 290 frames use up the 300 of the tone.
        Assert.Equal(0.75f, Pull(mixer, 10)[0], 6);
        Pull(mixer, 290);
        Assert.False(v.IsPlaying);

        v.PlayOneShot(tone);
        v.Stop();
        Assert.All(Pull(mixer, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void MonoIsSpreadToBothSidesAndTheSumIsClamped()
    {
        var loud = new PcmAudio(Enumerable.Repeat(0.8f, 100).ToArray(), 1, Rate);
        var (mixer, v) = Voice(loud);
        var w = mixer.AddVoice();
        w.Clip = loud;
        v.Play();
        w.Play();
        var buf = Pull(mixer, 10);
        // Two voices at 0.8 add up to 1.6, which is cut to 1 on the left and the right.
        Assert.Equal(1f, buf[0]);
        Assert.Equal(1f, buf[1]);
    }
}
