/*
 * Checks that the game keeps its 720 by 1560 shape in windows of other proportions. One test
 * resizes the window during play and compares the panel before and after; the other starts the
 * game in the given window. Both measure through AssertPortrait.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;
using static Tilefall.Game.Tests.TestGame;

namespace Tilefall.Game.Tests;

/// <summary>The portrait game in windows of every shape: fitted to the height (or width), never stretched.</summary>
public class WindowShapeTests
{
    private const float Portrait = 720f / 1560f;

    /// <summary>
    /// The first window has the game's own shape. The next two are wider, so height decides: 1080
    /// high gives about 498 wide. The last is narrower, so width decides: 400 wide gives about 867
    /// high.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 450, 975 }, { 800, 600 }, { 1920, 1080 }, { 400, 1200 } };

    private static void Resize(Tilefall.Engine.Hosting.HeadlessHost host, int w, int h)
    {
        host.Backend.Screen.Width = w;
        host.Backend.Screen.Height = h;
        // The new size takes effect as frames run, so measuring before this would read the old
        // layout.
        host.RunFrames(2);
    }

    private static void AssertPortrait(Rect r, string what)
    {
        // Allows one percent for rounding to whole pixels.
        Assert.InRange(r.width / r.height, Portrait * 0.99f, Portrait * 1.01f);
        // Inside the game's surface, which fills the window's height or its width.
        Assert.True(r.xMin >= -1 && r.xMax <= Screen.width + 1 && r.yMin >= -1 && r.yMax <= Screen.height + 1, $"{what} {r} in {Screen.width}x{Screen.height}");
        Assert.True(Screen.height == Screen.windowHeight || Screen.width == Screen.windowWidth);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_lane_keeps_its_shape_and_its_columns_when_the_window_changes_mid_play(int w, int h)
    {
        using var f = Play(9001, new() { [9001] = Rows((60000, 1, 5)) });
        f.StartPlay();
        f.Host.RunSeconds(UiStyle.EnterSeconds);   // the panel is in place
        var panel = f.Panel;
        var rt = (RectTransform)panel.transform;
        // Kept as a share of the panel's height, so it can be compared across window sizes.
        float lineShare = (panel.lineTransform!.GetScreenRect().center.Y - rt.GetScreenRect().yMin) / rt.GetScreenRect().height;
        float width = panel.windowWidth;

        Resize(f.Host, w, h);
        AssertPortrait(rt.GetScreenRect(), "the play panel");
        var r = rt.GetScreenRect();
        Assert.Equal(lineShare, (panel.lineTransform.GetScreenRect().center.Y - r.yMin) / r.height, 2);
        Assert.Equal(width, rt.rect.width, 0);   // the columns stay where the tiles fall
        Assert.True(panel.gameBegin);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_loading_screen_keeps_its_shape(int w, int h)
    {
        using var game = new TestGame(w, h);
        CoreProbePanel.Install(game);
        GameStart.CreateScene();
        game.Host.RunSeconds(UiStyle.EnterSeconds);
        var loading = game.Host.FindPath("FirstLayer/LoadingPanel")!;
        AssertPortrait(((RectTransform)loading.transform).GetScreenRect(), "the loading screen");
    }
}
