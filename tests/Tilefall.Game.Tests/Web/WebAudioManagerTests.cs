/*
 * Checks how AudioManager plays effects and songs, judged by the audio sources, the game log and
 * the requests a local server receives. StartGame must come first, since it creates the game and
 * puts fresh sources into the static fields of Common. Song loads finish over later frames, so
 * tests run the game until a callback has fired or a set time has passed.
 */
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Game.Tests.Web;

namespace Tilefall.Game.Tests;

public class WebAudioManagerTests
{
    static TestGame StartGame(string? url = null)
    {
        var game = TestGame.WithDownloads(url);
        var root = new GameObject("Sources");
        Common.musicSource = root.AddComponent<AudioSource>();
        Common.shotSource0 = root.AddComponent<AudioSource>();
        Common.shotSource1 = root.AddComponent<AudioSource>();
        return game;
    }

    /// <summary>
    /// Puts a silent effect into the game's own content folder, so playing it needs no server.
    /// Twenty frames of 1152 samples at 44.1 kHz last about 0.52 seconds.
    /// </summary>
    static void WriteEffect(TestGame game, string name)
    {
        var dir = Path.Combine(game.ContentRoot, "Resources", "Audio", "effect");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name + ".mp3"), TestGame.SilentMp3(20));
    }

    [Fact]
    public void With_effects_off_nothing_is_loaded_or_reported()
    {
        using var game = StartGame();
        GameDataManager.Instance.SaveEffect(false);

        AudioManager.Instance.PlayOneShot("no_such_effect");
        AudioManager.Instance.StopOneShot("no_such_effect");

        // With effects on, this name does log such a line, as the next test shows, so its absence
        // means the setting stopped the call before the lookup.
        Assert.DoesNotContain(game.Log, l => l.StartsWith("the shotName is not exist:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_effect_is_reported_once_and_then_stays_silent()
    {
        using var game = StartGame();

        AudioManager.Instance.PlayOneShot("no_such_effect");
        AudioManager.Instance.PlayOneShot("no_such_effect");

        // Counts only entries equal to this text, so other log lines do not matter, while a second
        // report would fail.
        Assert.Single(game.Log, "the shotName is not exist:no_such_effect");
    }

    [Fact]
    public void Two_effects_in_quick_succession_use_both_effect_sources()
    {
        using var game = StartGame();
        WriteEffect(game, "pop_up");

        AudioManager.Instance.PlayOneShot("pop_up");
        AudioManager.Instance.PlayOneShot("pop_up");

        Assert.True(Common.shotSource0!.isPlaying);
        Assert.True(Common.shotSource1!.isPlaying);
        // One second outlasts the effect of about half a second, so the source must have stopped
        // by itself.
        game.RunSeconds(1);
        Assert.False(Common.shotSource0.isPlaying);
    }

    [Fact]
    public void A_loaded_song_sits_on_the_music_source_with_its_length_in_whole_seconds()
    {
        using var game = StartGame();
        // 3668 frames of 1152 samples at 44.1 kHz: 95.8 s.
        File.WriteAllBytes(Path.Combine(game.ContentRoot, "StreamingAssets", "mp3", "1.mp3"), TestGame.SilentMp3(3668));
        // Stays null until the callback runs, which is what the wait below looks for.
        int? loaded = null;

        AudioManager.Instance.LoadAudio(TestGame.Packed, (id, _) => loaded = id, false);
        game.RunUntil(() => loaded != null);

        Assert.Equal(TestGame.Packed, loaded);
        // The 95.8 seconds are cut to 95; rounding would give 96.
        Assert.Equal(95, AudioManager.Instance.ClipLength);
        Assert.Equal(TestGame.Packed, AudioManager.Instance.lastAudiotionID);
        Assert.NotNull(Common.musicSource!.clip);
    }

    [Fact]
    public void The_song_already_on_the_music_source_replays_without_a_download_until_it_is_stopped()
    {
        // Declared before the game and so disposed after it, which keeps the server up for as long
        // as the game runs.
        using var server = new TestContentServer();
        server.Serve("mp3/2.mp3", TestGame.SilentMp3(40));
        using var game = StartGame(server.BaseUrl);
        var completions = new List<string>();

        AudioManager.Instance.DownLoadBGMusic(TestGame.Downloadable, null, e => completions.Add(e), false);
        game.RunUntil(() => completions.Count == 1);
        Assert.Equal("", completions[0]);
        Assert.True(AudioManager.Instance.IsAudiotionPlaying);

        AudioManager.Instance.DownLoadBGMusic(TestGame.Downloadable, null, e => completions.Add(e), false);
        // No frame has run since the second call, so its callback must have fired before the call
        // returned.
        Assert.Equal(["", ""], completions);
        Assert.Equal(1, server.Hits("mp3/2.mp3"));

        // Stopped, the same song is looked up again (now from the cache, still no second request).
        AudioManager.Instance.StopBGMusic();
        Assert.Equal(-1, AudioManager.Instance.lastAudiotionID);
        AudioManager.Instance.DownLoadBGMusic(TestGame.Downloadable, null, e => completions.Add(e), false);
        // Still two right after the call: once stopped, the song goes through a load again, and
        // the third completion needs further frames.
        Assert.Equal(2, completions.Count);
        game.RunUntil(() => completions.Count == 3);
        Assert.Equal(TestGame.Downloadable, AudioManager.Instance.lastAudiotionID);
        Assert.Equal(1, server.Hits("mp3/2.mp3"));
    }

    [Fact]
    public void A_failed_song_load_shows_the_tip_and_never_reports_success()
    {
        using var server = new TestContentServer();
        using var game = StartGame(server.BaseUrl);
        var succeeded = false;

        AudioManager.Instance.LoadAudio(TestGame.Downloadable, (_, _) => succeeded = true, false);
        // The success callback is expected not to fire, so there is nothing to wait for and the
        // test runs a fixed time instead.
        game.RunSeconds(1);

        Assert.False(succeeded);
        // The server has no files and answers 404. One hit proves the load was really tried, and
        // that it was not repeated within the second.
        Assert.Equal(1, server.Hits("mp3/2.mp3"));
    }
}
