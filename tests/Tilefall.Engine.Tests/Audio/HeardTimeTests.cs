/*
 * Checks the position a listener hears against frame time, with no sound device and then with a
 * scripted one. The constructor makes a 2 s clip (2000 samples at 1000 Hz), and each frame lasts
 * 0.01 s.
 */
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;

namespace Tilefall.EngineTests;

/// <summary>A source's heard time: the device's playhead less its latency, and nothing without a device.</summary>
public sealed class HeardTimeTests : IDisposable
{
    readonly HeadlessHost _host = new(dt: 0.01);
    readonly AudioSource _source;

    public HeardTimeTests()
    {
        _source = new GameObject("Music").AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _source.clip = AudioClip.FromSamples("tone", new float[2000], 1, 1000);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WithoutADeviceTheClockRunsOnFrameTimeAndNothingIsHeard()
    {
        _source.Play();
        _host.RunFrames(50);
        Assert.Equal(0.5, _source.timeAsDouble, 6);
        Assert.Null(_source.heardTime);
        Assert.Null(_host.Backend.Audio.OutputLatency);
    }

    [Fact]
    public void DeviceIsHeardAfterItsLatencyAndFollowsItsRateStallsAndSkips()
    {
        var device = new TestAudioClock { Latency = 0.03, Rate = 0.5 };
        _host.Backend.Sound.Device = device;
        _source.Play();
        // 0.04 s at rate 0.5 puts the playhead at 0.02 s, less than the 0.03 s latency, so the
        // result is held at 0 and does not go negative.
        _host.RunFrames(4);
        Assert.Equal(0, _source.heardTime);   // the first sound is not out yet
        _host.RunFrames(96);
        Assert.Equal(0.5 - 0.03, _source.heardTime!.Value, 6);
        device.Stall(0.2);
        // These 20 frames take up just the 0.2 s stall, so the heard time stays where it was.
        _host.RunFrames(20);
        Assert.Equal(0.47, _source.heardTime!.Value, 6);
        device.Skip(0.1);
        // The playhead goes from 0.5 to 0.6 by the skip and to 0.605 by one frame at half rate;
        // less 0.03 that is 0.575.
        _host.RunFrames(1);
        Assert.Equal(0.575, _source.heardTime!.Value, 6);

        _source.Pause();
        _host.RunFrames(1);
        Assert.Null(_source.heardTime);
        _source.UnPause();
        // Playback resumes from the 0.575 that was heard, not from the playhead at 0.605. Ten
        // frames at half rate add 0.05, and the latency counts again.
        _host.RunFrames(10);
        Assert.Equal(0.575 + 0.05 - 0.03, _source.heardTime!.Value, 6);
    }
}
