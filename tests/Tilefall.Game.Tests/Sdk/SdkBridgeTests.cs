/*
 * Checks the traffic between the game and its platform services: ad results, analytics events,
 * remote values, device answers and vibration. A test builds its TestGame first, because that
 * constructor resets the launch options, and then sets NativeHost.Current or GameLaunch. With a
 * SimulatedHost the outgoing calls are read back as text from host.Calls; without one the services
 * answer by themselves. Some answers come back inside the call and others only when frames run, so
 * the point at which a test steps frames is part of what it checks.
 */
using System.Text.Json;
using Tilefall.Engine.Core;

namespace Tilefall.Game.Tests;

public class SdkBridgeTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it. No scene is built here; a test that
    /// needs one calls GameStart.CreateScene itself.
    /// </summary>
    static (TestGame game, SimulatedHost host) StartSimulated()
    {
        var game = new TestGame();
        var host = new SimulatedHost();
        NativeHost.Current = host;
        return (game, host);
    }

    /// <summary>
    /// Only the exact text 1 counts as watched. The word true, an empty payload and null must still
    /// reach the handler, as false, so that whoever waits for the answer gets one.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_rewarded_video_close_delivers_true_only_for_payload_1_on_the_next_frame(string? payload, bool expected)
    {
        using var game = new TestGame();
        var receiver = ReceiveJavaCall.CreateInstance();
        // Starts as null so that "not called yet" can be told from an answer of false.
        bool? got = null;
        receiver.callback_VideoAdClose = v => got = v;

        receiver.Receive("VideoAdClose", payload);
        Assert.Null(got);
        game.Host.RunFrames(1);

        Assert.Equal(expected, got);
        // The whole line has to match. Null adds nothing when joined to a string, so the null and
        // empty cases expect the same line, ending after the colon and space.
        Assert.Contains("ReceiveAndroidCall.VideoAdClose: " + payload, game.Log);
    }

    [Fact]
    public void An_interstitial_close_runs_both_handlers_in_order_one_frame_later_and_clears_them()
    {
        using var game = new TestGame();
        var receiver = ReceiveJavaCall.CreateInstance();
        var order = new List<string>();
        receiver.callback_FullAdClose = () => order.Add("plain");
        receiver.callback_FullAdCloseWithBool = v => order.Add("bool " + v);

        receiver.FullAdClose("ignored");
        // The fields are empty while the handlers still wait for their frame, so the pending call
        // has to hold its own references to them.
        Assert.Null(receiver.callback_FullAdClose);
        Assert.Null(receiver.callback_FullAdCloseWithBool);
        Assert.Empty(order);
        game.Host.RunFrames(1);

        // The bool handler gets True although the payload was "ignored": for this message the
        // payload does not decide the answer.
        Assert.Equal(["plain", "bool True"], order);
        game.Host.RunFrames(2);
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void There_is_only_ever_one_receiver()
    {
        using var game = new TestGame();
        // Added by hand, not through CreateInstance, which must then find this one and not make
        // another.
        var existing = new GameObject("ReceiveJavaCall").AddComponent<ReceiveJavaCall>();

        Assert.Same(existing, ReceiveJavaCall.CreateInstance());
        var second = new GameObject("ReceiveJavaCall").AddComponent<ReceiveJavaCall>();
        // The duplicate gives way, not the first receiver, and its object counts as destroyed once
        // a frame has run.
        game.Host.RunFrames(1);

        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(existing, ReceiveJavaCall.CreateInstance());
        Assert.False(existing.gameObject.IsDestroyed);
    }

    [Fact]
    public void Game_events_join_keys_and_values_with_a_closing_separator_and_empty_strings_without_parameters()
    {
        var (game, host) = StartSimulated();
        using (game)
        {
            FirebaseManager.Instance.Init();
            FirebaseManager.Instance.LoginEvent("NEW_START", null);
            FirebaseManager.Instance.LoginEvent("GAME_START",
            [
                new FirebaseParam("SONG_NAME", "Neon Dawn", 0), new FirebaseParam("SONG_ID", "1052", 2),
                new FirebaseParam("WHERE", "homepage", 0), new FirebaseParam("DIFF", "Easy", 0),
            ]);

            // A null parameter list still makes the call, with two empty strings for keys and
            // values.
            Assert.Contains("FirebaseAnalyticsMgr.trackMultiEvent(\"NEW_START\", \"\", \"\")", host.Calls);
            // The separator follows the last entry too, so four parameters give four semicolons in
            // each string. SONG_ID is built with 2 where the others have 0, yet its value is
            // joined as plain text like theirs.
            Assert.Contains("FirebaseAnalyticsMgr.trackMultiEvent(\"GAME_START\", \"SONG_NAME;SONG_ID;WHERE;DIFF;\", \"Neon Dawn;1052;homepage;Easy;\")", host.Calls);
            Assert.DoesNotContain(host.Calls, c => c.StartsWith("FirebaseAnalyticsMgr.trackEvent", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_event_log_gets_one_json_line_per_event_with_parameters_in_order()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDir, "events.jsonl");
        // Set by hand because this test does not call TestGame.Start, which would otherwise fill
        // it in.
        GameLaunch.EventsFile = path;

        FirebaseManager.Instance.LoginEvent("AD_REWARD_CLICK", [new FirebaseParam("REWARD_TYPE", "coin", 0)]);
        FirebaseManager.Instance.LoginEvent("NEW_START", null);

        var bytes = File.ReadAllBytes(path);
        // 0xEF begins a UTF-8 byte order mark. ReadAllLines strips such a mark silently, so only
        // the raw bytes can show that the file starts directly with JSON.
        Assert.NotEqual(0xEF, bytes[0]);
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("AD_REWARD_CLICK", first.RootElement.GetProperty("event").GetString());
        var p = first.RootElement.GetProperty("params")[0];
        Assert.Equal("REWARD_TYPE", p.GetProperty("name").GetString());
        Assert.Equal("coin", p.GetProperty("value").GetString());
        // An event without parameters writes an empty array; a null or absent "params" would make
        // this line throw.
        Assert.Equal(0, JsonDocument.Parse(lines[1]).RootElement.GetProperty("params").GetArrayLength());
    }

    [Fact]
    public void Without_a_host_a_rewarded_video_counts_as_watched_before_the_call_returns()
    {
        using var game = new TestGame();
        bool? got = null;

        // No frame is run after this, so the handler must have been called inside the call itself.
        AdManager.Instance.ShowRewardedVideo(v => got = v, "", "");

        Assert.True(got);
        Assert.True(AdManager.Instance.IsRewardVideoReady());
    }

    /// <summary>
    /// In the last row the payload is 1 but no ad is loaded, so the payload is never used and the
    /// answer is false.
    /// </summary>
    [Theory]
    [InlineData(true, "1", true)]
    [InlineData(true, "0", false)]
    [InlineData(false, "1", false)]
    public void A_rewarded_video_through_the_simulated_host(bool loaded, string payload, bool expected)
    {
        var (game, host) = StartSimulated();
        using (game)
        {
            GameStart.CreateScene();
            host.RewardedAdLoaded = loaded;
            host.RewardPayload = payload;
            bool? got = null;

            AdManager.Instance.ShowRewardedVideo(v => got = v, "STOR", "home;unlock_song;1036");
            if (!loaded)
            {
                // Fails on null as well, so the refusal has to arrive before any frame runs.
                Assert.False(got);
                Assert.DoesNotContain(host.Calls, c => c.StartsWith("AdmobLibrary.showRewardedAd", StringComparison.Ordinal));
                return;
            }

            Assert.Null(got);
            Assert.Contains("AdmobLibrary.showRewardedAd(\"AD_REWARD_SHOW\", \"\", \"home;unlock_song;1036\")", host.Calls);
            // The simulated ad lasts ShowSeconds; the extra 0.1 s leaves frames for the payload to
            // be delivered.
            game.Host.RunSeconds(SimulatedHost.ShowSeconds + 0.1);
            Assert.Equal(expected, got);
        }
    }

    [Fact]
    public void An_interstitial_without_a_loaded_ad_answers_false_at_once()
    {
        var (game, host) = StartSimulated();
        using (game)
        {
            host.FullAdLoaded = false;
            bool? got = null;
            AdManager.Instance.ShowInterstitial(v => got = v, "game;game_over");
            // A null would fail here too: the handler has to be called with false, not left
            // waiting.
            Assert.False(got);
        }
    }

    [Fact]
    public void Remote_values_come_from_the_data_directory_and_missing_ones_are_empty()
    {
        using var game = new TestGame();
        // Written before Init. The \n in this raw string is a JSON escape, which reads back as a
        // real line break in the assertion below.
        File.WriteAllText(Path.Combine(game.DataDir, "remote_config.json"), """{"songlist_remote":"id,name\n7,Remote","flag":true,"n":42}""");
        NativeHost.Current = new SimulatedHost();
        FirebaseManager.Instance.Init();

        Assert.Equal("id,name\n7,Remote", FirebaseManager.Instance.GetString("songlist_remote"));
        Assert.True(FirebaseManager.Instance.GetBoolean("flag"));
        Assert.Equal(42, FirebaseManager.Instance.GetLong("n"));
        // A missing key reads as null, not as an empty string.
        Assert.Null(FirebaseManager.Instance.GetString("missing"));
    }

    [Fact]
    public void A_remote_song_list_replaces_the_packed_one_on_this_start_and_the_next()
    {
        using var game = new TestGame();
        game.WriteSongs(TestGame.Song(1, "Packed"));
        game.WriteConfig("PanelConfig", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Config", "PanelConfig.json")));
        // Repeats the private header in TestGame, whose Song method writes its columns in this
        // order. A column added there has to be added here as well.
        var remote = "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull\n"
            + TestGame.Song(9, "Remote") + "\n";
        File.WriteAllText(Path.Combine(game.DataDir, "remote_config.json"), JsonSerializer.Serialize(new { songlist_remote = remote }));
        GameLaunch.Host = "simulated";
        GameStart.CreateScene();
        game.Host.RunSeconds(1.5);

        Assert.NotNull(SongListManager.Instance.GetSongByID(9));
        Assert.Null(SongListManager.Instance.GetSongByID(1));

        // With the remote file gone and the packed table still listing only song 1, song 9 can
        // come only from what the first start kept in the data directory.
        File.Delete(Path.Combine(game.DataDir, "remote_config.json"));
        game.Restart();
        // Restart resets the launch options and, for a game not made by Returning, builds no
        // scene, so both steps are repeated here.
        GameLaunch.Host = "simulated";
        GameStart.CreateScene();
        game.Host.RunSeconds(1.5);
        Assert.NotNull(SongListManager.Instance.GetSongByID(9));
    }

    [Fact]
    public void Device_answers_fall_back_without_an_activity_and_cache_the_memory_size()
    {
        using var game = new TestGame();
        // The plain PlatformUtil joins its fallback with an underscore, while Platform_Android
        // below uses a hyphen.
        Assert.Equal("0_0", new PlatformUtil().getCPUInfo());
        Assert.True(new PlatformUtil().checkREADPHONESTATE());
        // The shared instance answers false where the plain class answers true, so getInstance
        // hands out something that overrides it.
        Assert.False(PlatformUtil.getInstance().checkREADPHONESTATE());
        Assert.Equal("PC", PlatformUtil.getInstance().getDeviceModel());

        var withoutActivity = new Platform_Android();
        withoutActivity.init();
        Assert.Equal("unknown-android", withoutActivity.getDeviceModel());
        Assert.Equal("0-0", withoutActivity.getCPUInfo());

        var host = new SimulatedHost();
        // Set before init on a new Platform_Android; the one above was initialised with no host.
        NativeHost.Current = host;
        var android = new Platform_Android();
        android.init();
        Assert.Equal(6_000_000_000L, android.getTotalRam());
        // The second read must give the same size without a second native call, which the count
        // below proves.
        Assert.Equal(6_000_000_000L, android.getTotalRam());
        Assert.Single(host.Calls, c => c.StartsWith("AndroidTools.getTotalRam", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the setting off, the native call is left out altogether, so the count is 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_one_shot_vibration_honours_the_player_setting(bool on, int expected)
    {
        var (game, host) = StartSimulated();
        using (game)
        {
            GameDataManager.Instance.SaveVibrate(on);
            AndroidVibration.CreateOneShot(30);
            Assert.Equal(expected, host.Calls.Count(c => c.StartsWith("Vibrator.vibrate", StringComparison.Ordinal)));
        }
    }
}
