/*
 * Plays clips through the engine's audio source while the test itself pulls samples from the
 * mixer, so no sound device or real time is involved. The constructor joins one mixer, the raylib
 * audio backend, a world and a source, and the tests work on those shared fields. `Pull` moves the
 * mix on by a known number of frames, and `world.Step` runs the engine between pulls and before
 * positions are read. Results are checked both in the mixed samples and in the source's own state.
 */
using System.Runtime.CompilerServices;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Audio;

namespace Tilefall.Engine.Raylib.Tests;

/// <summary>
/// The engine's audio sources over the raylib audio backend, with the mixer pulled by the test as a sound card
/// would pull it, so every position is known exactly.
/// </summary>
public sealed class AudioSourceTests : IDisposable
{
    sealed class Backend(RaylibAudio audio) : IBackend
    {
        public IRenderer Renderer { get; } = new HeadlessRenderer(720, 1560);
        public IInputSource Input { get; } = new HeadlessInput();
        public IAudioBackend Audio => audio;
        public IAssetLoader? Assets => null;
        public bool CloseRequested => false;
        public void Dispose() { }
    }

    const int Rate = 44100;
    readonly AudioMixer mixer = new(Rate);
    readonly RaylibAudio audio;
    readonly World world;
    readonly AudioSource source;

    public AudioSourceTests()
    {
        audio = new RaylibAudio(mixer);
        world = new World(new Backend(audio));
        source = new GameObject("Music").AddComponent<AudioSource>();
    }

    public void Dispose() => audio.Dispose();

    static string Fixture([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "AudioFixtures", "click.mp3");

    // Sample f is f / frames, so a mixed value tells which frame played.
    static AudioClip Ramp(double seconds)
    {
        // The cast drops a partial frame. `Ramp(3)` has 132300 frames, so frame 61740 (1.4 s)
        // holds 61740 / 132300, about 0.4667.
        int frames = (int)(seconds * Rate);
        return AudioClip.FromSamples("ramp", Enumerable.Range(0, frames).Select(f => (float)f / frames).ToArray(), 1, Rate);
    }

    float[] Pull(double seconds)
    {
        // Two floats per frame, left and right interleaved. 0.001 s is 44.1 frames, which rounds
        // to 44 and gives 88 floats.
        var buf = new float[2 * (int)Math.Round(seconds * Rate)];
        mixer.Mix(buf);
        return buf;
    }

    [Fact]
    public void MusicLoadedFromAnMp3HasTheSongsExactLength()
    {
        var clip = AudioClip.LoadFromFile(Fixture())!;
        Assert.Equal(26460, clip.samples);
        Assert.Equal(26460f / 44100, clip.length, 6);
        Assert.Equal((44100, 1), (clip.frequency, clip.channels));
    }

    [Fact]
    public void SourceTimeFollowsTheMixAndASeekBackLandsOnItsSample()
    {
        var clip = Ramp(3);
        source.clip = clip;
        source.Play();
        Pull(2.0);
        world.Step(1.0 / 60);
        Assert.Equal(2.0, source.time, 4);

        source.time -= 0.6f;
        world.Step(1.0 / 60);
        Assert.InRange(source.time, 1.399, 1.401);
        // Multiplying the ramp value by the clip's frame count turns it back into a frame number,
        // so this checks what is heard and not only the reported time.
        float first = Pull(0.001)[0];
        Assert.InRange(first * clip.samples, 1.399 * Rate, 1.401 * Rate);
    }

    [Fact]
    public void SourceStopsAtTheEndOfItsClipUnlessItLoops()
    {
        // 22052 frames: as a float the length rounds up past the last sample's time.
        source.clip = AudioClip.FromSamples("odd", new float[22052], 1, Rate);
        source.Play();
        Pull(0.6);
        world.Step(1.0 / 60);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.time);

        source.loop = true;
        source.Play();
        world.Step(1.0 / 60);
        Pull(0.7);
        world.Step(1.0 / 60);
        Assert.True(source.isPlaying);
        // 0.7 s is 30870 frames; less one pass of 22052 that leaves 8818, or 0.2 s into the second
        // pass.
        Assert.Equal(0.2, source.time, 3);
    }

    [Fact]
    public void PauseVolumeAndMuteReachTheMix()
    {
        source.clip = Ramp(2);
        source.volume = 0.5f;
        source.Play();
        world.Step(1.0 / 60);
        var half = Pull(1.0);
        // `half[^2]` is the left sample of the last frame pulled, frame 44099 of 88200, halved by
        // the volume.
        Assert.Equal(0.5f * (Rate - 1) / (2 * Rate), half[^2], 5);

        source.Pause();
        Assert.All(Pull(0.1), s => Assert.Equal(0f, s));
        source.UnPause();
        source.mute = true;
        world.Step(1.0 / 60);
        Assert.All(Pull(0.1), s => Assert.Equal(0f, s));
        world.Step(1.0 / 60);
        // The second played before the pause plus the 0.1 s pulled while muted: mute silences the
        // mix but the position moves on, whereas the paused pull adds nothing.
        Assert.Equal(1.1, source.time, 3);
    }

    [Fact]
    public void OneShotsMixOverTheSource()
    {
        var pop = AudioClip.FromSamples("pop", Enumerable.Repeat(0.25f, 100).ToArray(), 1, Rate);
        source.PlayOneShot(pop, 2);
        Assert.Equal(0.5f, Pull(0.001)[0]);
        // The pop is 100 frames long and 44 were already pulled, so skipping 100 stereo frames
        // passes its end.
        Assert.All(Pull(0.01)[(2 * 100)..], s => Assert.Equal(0f, s));
    }
}
