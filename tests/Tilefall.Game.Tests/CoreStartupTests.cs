/*
 * Follows the game from GameStart.CreateScene through its first frames: the loading panel, the
 * delayed service start, the frame rate overlay, the background's stretch and the canvas scaling.
 * CoreProbePanel.Install has to run before the scene is created, because it supplies the panel
 * configuration and the template that the loading panel is built from. Time passes only when a
 * test runs frames on the host.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class CoreStartupTests
{
    [Fact]
    public void The_loading_panel_opens_on_the_first_frame_and_the_services_start_half_a_second_later()
    {
        using var game = new TestGame();
        CoreProbePanel.Install(game);
        var sdkStarts = new List<(int frame, float time)>();
        // Subscribed before the scene exists, so a start that came too early would be recorded as
        // well.
        SDKManager.Instance.Initialising += () => sdkStarts.Add((Time.frameCount, Time.time));

        GameStart.CreateScene();
        Assert.NotNull(Common.firstLayer);
        Assert.NotNull(Common.musicSource);
        Assert.Null(game.Host.FindPath("FirstLayer/LoadingPanel"));

        game.Host.RunFrames(1);
        Assert.NotNull(game.Host.FindPath("FirstLayer/LoadingPanel"));
        float openedAt = Time.time;

        game.Host.RunSeconds(0.45);
        Assert.Empty(sdkStarts);
        game.Host.RunSeconds(1.5);
        var start = Assert.Single(sdkStarts);
        // The delay can end only on a frame, so up to two frames of 1/60 s are allowed on top of
        // the half second; the lower bound leaves room for float rounding.
        Assert.InRange(start.time - openedAt, 0.499f, 0.5f + 2f / 60);
    }

    [Fact]
    public void The_frame_rate_overlay_shows_only_when_asked_for()
    {
        using var game = new TestGame();
        CoreProbePanel.Install(game);
        GameLaunch.ShowFps = true;
        GameStart.CreateScene();
        game.Host.RunFrames(3);

        var label = Assert.Single(OverlayLabel.GetLabels().ToArray());
        Assert.StartsWith("FPS: ", label.text);
        // Small, in the bottom-left corner, clear of the star bar and the score at the top.
        Assert.True(label.screenRect.x < 20 && label.screenRect.y < 20 && label.screenRect.yMax < 60, $"{label.screenRect}");
        Assert.Equal((0f, 1f, 0f, 1f), (label.color.r, label.color.g, label.color.b, label.color.a));
        Assert.True(label.fontSize <= 24);

        // ShowFps is static and is not set again here, so the empty overlay also shows that a
        // restart clears it.
        game.Restart();
        CoreProbePanel.Install(game);
        GameStart.CreateScene();
        game.Host.RunFrames(3);
        Assert.Empty(OverlayLabel.GetLabels().ToArray());
    }

    /// <summary>
    /// The factors are relative to a 720 x 1560 screen. At 1080 x 1920 the aspect is 0.5625 against
    /// 0.4615, so the width must grow by 1.21875 while the height stays; 720 x 2000 is narrower, so
    /// the height grows by 2000 / 1560. Only one axis stretches in each case.
    /// </summary>
    [Theory]
    [InlineData(720, 1560, 1.0f, 1.0f)]
    [InlineData(1080, 1920, 1.21875f, 1.0f)]
    [InlineData(720, 2000, 1.0f, 2000f / 1560f)]
    public void The_background_covers_the_screen_at_any_aspect(int width, int height, float xFactor, float yFactor)
    {
        using var designScreen = new TestGame();
        CoreProbePanel.Install(designScreen);
        GameStart.CreateScene();
        var designScale = designScreen.Host.FindPath("Background")!.transform.localScale;
        // Ended by hand because both games use the same statics. The using declaration disposes it
        // again when the method ends, so Dispose must bear a second call.
        designScreen.Dispose();

        using var game = new TestGame(width, height);
        CoreProbePanel.Install(game);
        GameStart.CreateScene();
        Screen.fitAspect = 0;   // the background's own stretch, as on a host that gives the game the whole screen
        game.Host.RunFrames(2);

        var scale = game.Host.FindPath("Background")!.transform.localScale;
        Assert.Equal(designScale.X * xFactor, scale.X, 3);
        Assert.Equal(designScale.Y * yFactor, scale.Y, 3);
        Assert.Equal(designScale.Z, scale.Z);
    }

    [Fact]
    public void Layers_expand_in_play_and_on_tablets()
    {
        using var game = new TestGame(1080, 1920);
        CoreProbePanel.Install(game);
        var main = GameStart.CreateScene();
        game.Host.RunFrames(1);
        var scalers = new[] { "FirstLayer", "SecondLayer" }.Select(p => game.Host.FindPath(p)!.GetComponent<CanvasScaler>()!).ToArray();

        game.Host.Backend.Screen.Dpi = 0;   // reported as 0: taken as 160 dpi, a 13.8 inch diagonal
        // The frame lets the game pick up the changed screen before it is asked about it.
        game.Host.RunFrames(1);
        Assert.True(main.IsTabletByScreenSize());
        // The message makes the layers choose their mode again. False means not in play, so here
        // the tablet size alone leads to Expand; with true, at the end, even the phone expands.
        MessageManager.BroadMessage(MessageName.OnHandleInGame, false);
        Assert.All(scalers, s => Assert.Equal(ScreenMatchMode.Expand, s.screenMatchMode));

        game.Host.Backend.Screen.Dpi = 480;   // a phone: 4.6 inches
        game.Host.RunFrames(1);
        Assert.False(main.IsTabletByScreenSize());
        MessageManager.BroadMessage(MessageName.OnHandleInGame, false);
        Assert.All(scalers, s => Assert.Equal(ScreenMatchMode.MatchWidthOrHeight, s.screenMatchMode));
        MessageManager.BroadMessage(MessageName.OnHandleInGame, true);
        Assert.All(scalers, s => Assert.Equal(ScreenMatchMode.Expand, s.screenMatchMode));
    }
}
