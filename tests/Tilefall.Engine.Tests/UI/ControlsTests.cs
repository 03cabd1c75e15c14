/*
 * Drives toggles, sliders, input fields and a dropdown with simulated presses, moves, typed text
 * and keys on a headless host, then checks their state and the callbacks they raised. Listeners
 * attached while the controls are built append short strings to one shared event list, so a test
 * can compare the order and number of notifications as well as the final values. After feeding
 * input, a test runs a frame before looking at the outcome. xUnit creates a new instance for each
 * test, so the host, canvas and event list start fresh.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;
using static Tilefall.EngineTests.UiBuild;

namespace Tilefall.EngineTests;

public sealed class ControlsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when Canvas()
    /// builds the scene.
    /// </summary>
    readonly HeadlessHost _host = new(width: 720, height: 1560);
    readonly Canvas _canvas;
    readonly List<string> _events = new();

    public ControlsTests() => _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns an offset from the canvas centre into screen pixels. The centre of 720×1560 is (360,
    /// 780), so Screen(-100, 0) is (260, 780); this holds only while the canvas scale is 1.
    /// </summary>
    static Vector2 Screen(float x, float y) => new(360 + x, 780 + y);

    /// <summary>
    /// The frame between press and release makes them two separate steps for the control under the
    /// pointer.
    /// </summary>
    void Tap(Vector2 at)
    {
        _host.PointerDown(at);
        _host.RunFrames(1);
        _host.PointerUp();
        _host.RunFrames(1);
    }

    Toggle[] Tabs(ToggleGroup group)
    {
        var tabs = new Toggle[3];
        // The tabs are 100 wide and centred at x = -150, 0 and 150, so a tap at Screen(0, 0) lands
        // on tab 1.
        for (int i = 0; i < 3; i++)
        {
            var rt = Rect("Tab" + i, _canvas.transform, new Vector2(100, 100), new Vector2(-150 + 150 * i, 0));
            rt.gameObject.AddComponent<Image>();
            var check = Rect("Check", rt, new Vector2(50, 50)).gameObject.AddComponent<Image>();
            var t = rt.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            // A for loop shares one i among its lambdas. Without this copy all the listeners would
            // report 3, the value i has after the loop.
            int n = i;
            t.onValueChanged.AddListener(on => _events.Add($"{n}:{on}"));
            tabs[i] = t;
        }
        return tabs;
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on()
    {
        var group = new GameObject("Tabs").AddComponent<ToggleGroup>();
        var tabs = Tabs(group);
        _host.RunFrames(1);
        Assert.Equal([true, false, false], tabs.Select(t => t.isOn));   // the group switched the first on
        Assert.Equal(0f, tabs[1].graphic!.drawColor.a);

        // Drops whatever the group's initial switch-on raised, so the list below holds only the
        // effects of the tap.
        _events.Clear();
        Tap(Screen(0, 0));
        Assert.Equal([false, true, false], tabs.Select(t => t.isOn));
        Assert.Equal(["0:False", "1:True"], _events);
        Assert.Equal(1f, tabs[1].graphic!.drawColor.a);

        Tap(Screen(0, 0));      // the one that is on stays on
        Assert.True(tabs[1].isOn);
        Assert.Equal(2, _events.Count);

        // With switching off allowed, the same tap that did nothing before now turns tab 1 off and
        // adds "1:False".
        group.allowSwitchOff = true;
        Tap(Screen(0, 0));
        Assert.False(group.AnyTogglesOn());

        tabs[2].isOn = true;
        // The quiet call still enforces the group rule: tab 2 goes off, yet neither "2:False" nor
        // "0:True" is recorded.
        tabs[0].SetIsOnWithoutNotify(true);      // quietly, the others too
        Assert.Equal([true, false, false], tabs.Select(t => t.isOn));
        Assert.Equal(["0:False", "1:True", "1:False", "2:True"], _events);
    }

    Slider MakeSlider(Transform parent, Vector2 pos)
    {
        var rt = Rect("Slider", parent, new Vector2(400, 40), pos);
        rt.gameObject.AddComponent<Image>();
        // The zero size does not matter, because Stretch ties the fill to the 400-wide track and
        // the slider then sets its extent from the value.
        var fill = Rect("Fill", rt, Vector2.Zero);
        fill.Stretch();
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.onValueChanged.AddListener(v => _events.Add(v.ToString("0.##")));
        return s;
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_along_its_track_and_clamps()
    {
        var s = MakeSlider(_canvas.transform, Vector2.Zero);
        _host.RunFrames(1);

        // The track runs from x = -200 to 200, so -100 gives (-100 + 200) / 400 = 0.25. In the
        // same way 100 gives 0.75, and 900 is past the end and clamps to 1.
        _host.PointerDown(Screen(-100, 0));     // a quarter along
        _host.RunFrames(1);
        UiBuild.Near(0.25f, s.value);
        _host.PointerMove(Screen(100, 5));
        _host.RunFrames(1);
        UiBuild.Near(0.75f, s.value);
        _host.PointerMove(Screen(900, 5));
        _host.RunFrames(1);
        _host.PointerUp();
        _host.RunFrames(1);
        Assert.Equal(1f, s.value);
        Assert.Equal(["0.25", "0.75", "1"], _events);
        UiBuild.Near(400, s.fillRect!.rect.width);

        s.maxValue = 10;
        s.wholeNumbers = true;
        // Rounds 3.4 to 3, and the fill becomes 3/10 of 400, which is 120. The event count stays
        // at 3, so neither this call nor the new maximum and whole-number setting raised a
        // callback.
        s.SetValueWithoutNotify(3.4f);
        Assert.Equal(3f, s.value);
        UiBuild.Near(120, s.fillRect.rect.width);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void A_slider_inside_a_drag_area_keeps_the_drag()
    {
        var list = Rect("List", _canvas.transform, new Vector2(720, 600));
        list.gameObject.AddComponent<ScrollList>();
        var s = MakeSlider(list, Vector2.Zero);
        _host.RunFrames(1);
        _host.PointerDown(Screen(0, 0));
        _host.RunFrames(1);
        // The slider takes only the horizontal part, so this move leaves it at the middle. The
        // next one ends at x = 200, the track's right end, and gives 1.
        _host.PointerMove(Screen(0, 100));      // mostly along the list's axis
        _host.RunFrames(1);
        _host.PointerMove(Screen(200, 100));
        _host.RunFrames(1);
        _host.PointerUp();
        _host.RunFrames(1);
        Assert.Equal(1f, s.value);
        Assert.Equal(0f, list.GetComponent<ScrollList>()!.ScrollPosition);
    }

    (InputField field, Text label, Text hint) MakeField(string name, Vector2 pos)
    {
        // The Image, InputField and both listeners sit on the outer object; the two texts are
        // children that the field fills or hides.
        var rt = Rect(name, _canvas.transform, new Vector2(400, 80), pos);
        rt.gameObject.AddComponent<Image>();
        var label = Rect("Text", rt, Vector2.Zero).gameObject.AddComponent<Text>();
        var hint = Rect("Placeholder", rt, Vector2.Zero).gameObject.AddComponent<Text>();
        hint.text = "Search";
        var f = rt.gameObject.AddComponent<InputField>();
        f.textComponent = label;
        f.placeholder = hint;
        f.onValueChanged.AddListener(v => _events.Add("changed " + v));
        f.onEndEdit.AddListener(v => _events.Add("end " + v));
        return (f, label, hint);
    }

    [Fact]
    public void An_input_field_takes_typing_backspace_enter_and_escape()
    {
        var (f, label, hint) = MakeField("Field", Vector2.Zero);
        _host.RunFrames(1);
        // Nothing has the focus yet, so the typed text must not reach the field.
        _host.TypeText("ignored");
        _host.RunFrames(1);
        Assert.Equal("", f.text);
        Assert.True(hint.enabled);

        Tap(Screen(0, 0));
        Assert.True(f.isFocused);
        _host.TypeText("héllo");
        _host.RunFrames(1);
        // Both backspaces arrive in one batch and raise a single "changed hél", not one event per
        // character.
        _host.TypeText("\b\b");
        _host.RunFrames(1);
        Assert.Equal("hél", label.text);
        Assert.False(hint.enabled);
        _host.TypeText("\n");
        _host.RunFrames(1);
        Assert.False(f.isFocused);
        Assert.Equal(["changed héllo", "changed hél", "end hél"], _events);

        _events.Clear();
        Tap(Screen(0, 0));
        _host.TypeText("xyz");
        _host.RunFrames(1);
        // Escape restores the text the edit began with. That raises a change back to "hél" before
        // the end event.
        _host.PressKey(KeyCode.Escape);
        _host.RunFrames(1);
        Assert.Equal("hél", f.text);
        Assert.Equal(["changed hélxyz", "changed hél", "end hél"], _events);

        _events.Clear();
        f.characterLimit = 4;
        Tap(Screen(0, 0));
        // The limit applies character by character: "hél" takes the a and drops b and c, then four
        // backspaces empty it and the fifth has no effect. If the limit came only at the end,
        // "hélabc" less five would leave "h".
        _host.TypeText("abc\b\b\b\b\b");
        _host.RunFrames(1);
        Assert.Equal("", f.text);
        Assert.True(hint.enabled);
        _host.TypeText("abcdef");
        _host.RunFrames(1);
        Assert.Equal("abcd", f.text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_a_second_field_takes_the_focus()
    {
        var (a, _, _) = MakeField("A", new Vector2(0, 200));
        var (b, _, _) = MakeField("B", new Vector2(0, -200));
        _host.RunFrames(1);
        Tap(Screen(0, 200));
        _host.TypeText("q");
        _host.RunFrames(1);
        Tap(Screen(0, -200));
        Assert.False(a.isFocused);
        Assert.True(b.isFocused);
        // This point is on neither field. B ends its edit with no text typed, which gives "end "
        // with an empty value and no change event.
        Tap(Screen(0, 600));
        Assert.False(b.isFocused);
        Assert.Equal(["changed q", "end q", "end "], _events);
    }

    [Fact]
    public void A_dropdown_opens_its_options_on_top_and_picks_one()
    {
        var rt = Rect("Language", _canvas.transform, new Vector2(300, 60));
        rt.gameObject.AddComponent<Image>();
        var caption = Rect("Label", rt, Vector2.Zero).gameObject.AddComponent<Text>();
        var d = rt.gameObject.AddComponent<Dropdown>();
        d.captionText = caption;
        // The caption shows the first option once a frame has run, and filling the list raises no
        // value event.
        d.AddOptions(["English", "Deutsch", "한국어"]);
        d.onValueChanged.AddListener(v => _events.Add("value " + v));
        // Something drawn later over where the list opens: the list still wins.
        var late = Rect("Late", _canvas.transform, new Vector2(720, 400), new Vector2(0, -300));
        late.gameObject.AddComponent<Image>();
        late.gameObject.AddComponent<Button>().onClick.AddListener(() => _events.Add("late"));
        _host.RunFrames(1);
        Assert.Equal("English", caption.text);

        Tap(Screen(0, 0));
        Assert.True(d.IsExpanded);
        // The control's lower edge is at y = -30 and a row is 60 high, so the third row's centre
        // is -30 - 120 - 30 = -180. That lies inside the late button, which spans -500 to -100.
        Tap(Screen(0, -30 - 60 * 2 - 30));       // the third option, under the control
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.value);
        Assert.Equal("한국어", caption.text);

        Tap(Screen(0, 0));
        Tap(Screen(0, 600));                      // outside the list: closes, nothing picked
        // One more frame lets the closed list's object disappear before the lookup by path.
        _host.RunFrames(1);
        Assert.False(d.IsExpanded);
        Assert.Null(_host.FindPath("Dropdown List"));
        Assert.Equal(["value 2"], _events);
    }
}
