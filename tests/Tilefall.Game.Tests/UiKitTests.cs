/*
 * Drives the UI helpers through a headless host and reads back the scale, alpha and font size they
 * produce. Each test takes a fresh host and canvas from Screen, adds controls with Ui and then
 * advances frames or seconds, because layout and animation are checked only after the host has
 * run.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

/// <summary>The UI kit's behaviour driven through the headless host: touch feel, dialogs, fitting text.</summary>
public class UiKitTests
{
    /// <summary>
    /// Hands over a live host that the caller must dispose. Since it arrives in a tuple, each test
    /// does so with a separate using declaration.
    /// </summary>
    static (HeadlessHost host, Transform canvas) Screen()
    {
        var host = new HeadlessHost();
        var root = new GameObject("Canvas", null, rect: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().referenceResolution = new Vector2(720, 1560);
        return (host, root.transform);
    }

    [Fact]
    public void A_held_button_shrinks_and_springs_back_clicking_once_and_a_disabled_one_fades_and_ignores_taps()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        int clicks = 0;
        var button = Ui.Button(canvas, "btnPlay", "Play").At(Vector2.Zero, new Vector2(300, UiStyle.ButtonHeight));
        button.onClick.AddListener(() => clicks++);
        host.RunFrames(1);

        var centre = host.ScreenCenterOf(button.gameObject);
        host.PointerDown(centre);
        host.RunSeconds(0.1);
        // The press is still held here, so 0.1 seconds must be enough for the shrink to settle
        // within three decimals.
        Assert.Equal(UiStyle.PressScale, button.transform.localScale.X, 3);
        host.PointerUp();
        host.RunSeconds(0.2);
        Assert.Equal(1, button.transform.localScale.X, 3);
        Assert.Equal(1, clicks);

        button.interactable = false;
        host.Tap("Canvas/btnPlay");
        host.RunFrames(1);
        // The count still holds the one click from the press above, so the disabled tap added
        // none.
        Assert.Equal(1, clicks);
        Assert.Equal(UiStyle.DisabledAlpha, button.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(1, button.transform.localScale.X, 3);
    }

    [Fact]
    public void A_dialog_scales_in_from_0_9_over_a_dimmed_backdrop_that_takes_every_tap()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        int under = 0;
        Ui.Button(canvas, "btnUnder", "Under").At(new Vector2(0, 500), new Vector2(300, UiStyle.Touch)).onClick.AddListener(() => under++);
        var dialog = Ui.Rect(canvas, "Dialog");
        var card = Ui.Modal(dialog, "Card", new Vector2(600, 400));
        host.RunFrames(1);
        // The upper bound of 0.99 shows that after one frame the card is still growing; a card
        // shown at full size at once would fail.
        Assert.InRange(card.localScale.X, UiStyle.ModalFrom, 0.99f);

        host.RunSeconds(UiStyle.ModalSeconds);
        Assert.Equal(1, card.localScale.X, 3);
        Assert.Equal(UiStyle.Backdrop.a, dialog.Find("Backdrop")!.GetComponent<Image>()!.color.a, 3);
        host.Tap("Canvas/btnUnder");
        Assert.Equal(0, under);
    }

    // Headless, a label measures half an em per character: "Play" at 32 is 64 wide.
    [Theory]
    [InlineData("Play", UiStyle.Script.Latin, 32f, false)]
    [InlineData("ABCDEFGHIJKLM", UiStyle.Script.Latin, 32f * 200 / 208, false)]    // 208 wide: shrinks a little
    [InlineData("ABCDEFGHIJKLMNOPQRST", UiStyle.Script.Latin, 20f, false)]          // one long word: shrinks, never breaks
    [InlineData("Sound and more effects", UiStyle.Script.Latin, 32f * UiStyle.MinFit, true)] // 80 %, then wraps at spaces
    [InlineData("プレイ", UiStyle.Script.Cjk, 32f * 0.9f, false)]
    public void A_label_keeps_its_size_per_script_and_fits_its_box(string text, UiStyle.Script script, float size, bool wraps)
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var label = Ui.Label(canvas, "label", text, 32).At(Vector2.Zero, new Vector2(200, 200));
        label.GetComponent<StyledText>()!.script = script;
        host.RunFrames(1);
        // Thirteen characters at 32 measure 208, so the 200 box gives 32 * 200 / 208, about 30.8.
        // Twenty measure 320 and give 20. The 22 characters with spaces measure 352 and would need
        // about 18.2, below the 80 % floor of 25.6, so they stop there and wrap.
        Assert.Equal(size, label.fontSize, 2);
        Assert.Equal(wraps, label.wrap);
    }
}
