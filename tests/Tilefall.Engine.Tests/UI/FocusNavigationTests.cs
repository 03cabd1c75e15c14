/*
 * Presses keys and pad buttons on a headless host and checks which button FocusNavigation.current
 * points to and which clicks were recorded. The constructor builds four buttons and a panel over
 * one of them, then runs a frame so the scene is ready before the first key. The buttons share one
 * click list, which shows both that moving the focus does not click and that submitting does.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;
using static Tilefall.EngineTests.UiBuild;

namespace Tilefall.EngineTests;

/// <summary>The keyboard and pad focus among buttons: Tab, arrows, the d-pad, submit, and the pointer taking over.</summary>
public sealed class FocusNavigationTests : IDisposable
{
    readonly HeadlessHost _host = new(width: 720, height: 1560);
    readonly List<string> _clicks = new();
    readonly Button _play, _store, _settings, _covered;

    //   Play    Store        (top row)
    //   Settings             (below)
    //   Covered, under an opaque panel
    public FocusNavigationTests()
    {
        var canvas = Canvas();
        _play = Button("Play", canvas.transform, new Vector2(200, 100), new Vector2(-150, 300), _clicks);
        _store = Button("Store", canvas.transform, new Vector2(200, 100), new Vector2(150, 300), _clicks);
        _settings = Button("Settings", canvas.transform, new Vector2(200, 100), new Vector2(-150, 0), _clicks);
        _covered = Button("Covered", canvas.transform, new Vector2(200, 100), new Vector2(0, -400), _clicks);
        // Added last, so it is drawn over the covered button: it spans y = -550 to -250, and the
        // button only -450 to -350.
        Rect("Dialog", canvas.transform, new Vector2(720, 300), new Vector2(0, -400)).gameObject.AddComponent<Image>();
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The press takes effect in the frame that follows, so the focus can be checked straight after
    /// this returns.
    /// </summary>
    void Key(KeyCode k)
    {
        _host.PressKey(k);
        _host.RunFrames(1);
    }

    [Fact]
    public void Tab_goes_in_reading_order_over_what_the_pointer_can_reach_and_arrows_go_to_the_nearest_that_way()
    {
        // With nothing focused, the first Tab lands on the first button in reading order.
        Key(KeyCode.Tab);
        Assert.Same(_play, FocusNavigation.current);
        Key(KeyCode.Tab);
        Assert.Same(_store, FocusNavigation.current);
        Key(KeyCode.Tab);
        Assert.Same(_settings, FocusNavigation.current);
        Key(KeyCode.Tab);
        Assert.Same(_play, FocusNavigation.current);   // the covered button is skipped

        Key(KeyCode.DownArrow);
        Assert.Same(_settings, FocusNavigation.current);
        // Both Play and Store are higher up, but Play is straight above Settings at x = -150 and
        // so is the nearer one.
        _host.PressButton(GamepadButton.DPadUp);
        _host.RunFrames(1);
        Assert.Same(_play, FocusNavigation.current);
        Key(KeyCode.RightArrow);
        Assert.Same(_store, FocusNavigation.current);
        Key(KeyCode.RightArrow);
        Assert.Same(_store, FocusNavigation.current);  // nothing further right
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Submit_clicks_the_focused_button_and_a_pointer_press_drops_the_focus()
    {
        Key(KeyCode.Return);
        Assert.Empty(_clicks);                          // nothing focused: the submit keys are the game's

        // Return, Space and the pad's South button each click once, and the focus stays on Play
        // between them.
        Key(KeyCode.Tab);
        Key(KeyCode.Return);
        Key(KeyCode.Space);
        _host.PressButton(GamepadButton.South);
        _host.RunFrames(1);
        Assert.Equal(["Play", "Play", "Play"], _clicks);

        _host.Tap("Canvas/Store");
        Assert.Null(FocusNavigation.current);
        Assert.Equal(["Play", "Play", "Play", "Store"], _clicks);

        // The pointer has already cleared the focus, so this checks that an arrow key does not
        // bring one back while the switch is off.
        FocusNavigation.arrowsMove = false;             // a play steers with the arrows
        Key(KeyCode.RightArrow);
        Assert.Null(FocusNavigation.current);
    }
}
