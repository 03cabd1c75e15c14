/*
 * Checks right-to-left mirroring at two levels. The first test builds a row and a slider by hand,
 * records the layout of the slider's inner parts, runs RtlMirror.Apply on the root and compares.
 * The second starts the real game with language 2 and drives the settings slider by pointer, so it
 * covers input, stored value and drawn fill together.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

/// <summary>The right-to-left mirroring pass over built templates, and the settings slider under Arabic.</summary>
public class RtlMirrorTests
{
    static (Vector2, Vector2, Vector2, Vector2, Vector2, Vector3) Layout(Transform t)
    {
        // The tuple compares by value, so two lists of these are equal only if no part moved,
        // resized or was flipped through its scale.
        var rt = (RectTransform)t;
        return (rt.anchorMin, rt.anchorMax, rt.pivot, rt.offsetMin, rt.offsetMax, rt.localScale);
    }

    [Fact]
    public void The_pass_turns_a_slider_round_and_leaves_its_parts_as_built()
    {
        using var game = TestGame.Returning();
        var root = Ui.Rect(Common.firstLayer, "Root");
        var row = Ui.Rect(root, "Row").Place(new Vector2(0, 0.5f), new Vector2(400, 100), new Vector2(220, 0));
        var slider = Ui.Slider(row, "slider").Place(new Vector2(0, 0.5f), new Vector2(300, 64), new Vector2(160, 0));
        // The slider's own transform is left out because it is expected to move; inactive parts
        // are included so that a hidden one cannot change unnoticed.
        var parts = slider.GetComponentsInChildren<RectTransform>(includeInactive: true).Where(p => p != slider.transform).ToList();
        var before = parts.Select(p => Layout(p)).ToList();

        RtlMirror.Apply(root);

        Assert.Equal(Slider.Direction.RightToLeft, slider.direction);
        Assert.Equal(before, parts.Select(p => Layout(p)).ToList());
        // The slider itself and what holds it do move to the other side.
        var placed = (RectTransform)slider.transform;
        // Mirroring turns anchor x 0 into 1 and negates the offset, 160 to -160, while y stays as
        // it was.
        Assert.Equal((new Vector2(1, 0.5f), new Vector2(-160, 0)), (placed.anchorMin, placed.anchoredPosition));
        Assert.Equal(new Vector2(-220, 0), row.anchoredPosition);
    }

    [Fact]
    public void Under_Arabic_the_settings_slider_runs_from_the_right_with_its_fill_from_the_right_end()
    {
        using var game = SettingsGame.Start(beforeHome: () => GameDataManager.Instance.LanguageIndex = 2);
        var slider = game.OpenSettings().slider!;
        var r = ((RectTransform)slider.transform).GetScreenRect();

        // Shares are measured from the left edge, so 0.97 must give the minimum and 0.03 the
        // maximum. The half comes last because the checks after the loop rely on the slider
        // resting at 50.
        foreach (var (share, value) in new[] { (0.97f, SettingTemplates.SensitivityMin), (0.03f, SettingTemplates.SensitivityMax), (0.5f, 50f) })
        {
            game.Host.PointerDown(new Vector2(r.xMin + share * r.width, r.center.Y));
            game.RunFrames(1);
            game.Host.PointerUp();
            game.RunFrames(1);
            Assert.Equal(value, slider.value, 0);
        }
        Assert.Equal(50, GameDataManager.Instance.Sensitivity, 0);

        // At half, the knob is in the middle and the fill covers the right half.
        var knob = slider.handleRect!.GetScreenRect();
        var fill = slider.fillRect!.GetScreenRect();
        Assert.Equal(r.center.X, knob.center.X, 0);
        Assert.True(fill.center.X > r.center.X && fill.xMax > r.xMax - r.width * 0.1f, $"fill {fill} in {r}");
    }
}
