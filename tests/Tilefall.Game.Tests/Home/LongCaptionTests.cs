/*
 * Measures real layouts in each of the 15 languages, since a caption that fits in one may shrink
 * or overflow in another. Both tests set the language before the home panel is built, so its texts
 * are laid out in that language from the start. They then compare screen rectangles for overlaps,
 * and read how far StyledText shrank each text and how much room it wants.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

/// <summary>
/// Captions in every language on the shipped texts: the song cells' actions (free, coins, video, and coins or
/// video) and the coin shortfall dialog's title keep at least 80 % of their size, and run into nothing beside them.
/// </summary>
public class LongCaptionTests
{
    public static TheoryData<int> Languages => new(Enumerable.Range(1, 15));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Action_captions_keep_80_percent_of_their_size_and_the_actions_keep_clear_of_each_other(int language)
    {
        using var game = SettingsGame.Start(beforeHome: () => GameDataManager.Instance.LanguageIndex = language);
        var cells = HomeGame.Cells(HomeGame.Page.scroller!).ToList();
        // These two checks guard the loop below: without an either-way cell and a video-only cell
        // on screen it would pass without having measured the tightest layouts.
        Assert.Contains(cells, c => c.btnGoldPlay!.gameObject.activeSelf && c.btnAdPlay!.gameObject.activeSelf);
        Assert.Contains(cells, c => !c.btnGoldPlay!.gameObject.activeSelf && c.btnAdPlay!.gameObject.activeSelf);

        foreach (var cell in cells)
        {
            var shown = new[] { cell.btnPlay!.gameObject, cell.btnGoldPlay!.gameObject, cell.btnAdPlay!.gameObject }
                .Where(o => o.activeSelf).Select(o => (RectTransform)o.transform).ToList();
            var stars = Enumerable.Range(0, 3).Select(i => ((RectTransform)cell.transform.Find("Card/StarSlot" + i)!).GetScreenRect());
            foreach (var action in shown)
            {
                string what = $"{cell.data!.name}: {action.name}";
                var box = action.GetScreenRect();
                Assert.DoesNotContain(stars, s => s.Overlaps(box));
                Assert.DoesNotContain(shown, other => other != action && other.GetScreenRect().Overlaps(box));
                // A button without a visible caption has no text to measure, but its box has
                // already been checked against the stars and the other buttons.
                if (action.Find("Label") is not { } caption || !caption.gameObject.activeSelf) continue;
                var label = caption.GetComponent<Text>()!;
                var fit = label.GetComponent<StyledText>()!.fit;
                Assert.True(fit >= UiStyle.MinFit - 0.001f, $"{what} \"{label.text}\" shrunk to {fit}");
                // Shrinking stops at a smallest size, so a text can keep an allowed fit and still
                // be too wide. Hence the separate width check, with half a unit for rounding.
                Assert.True(label.preferredWidth <= label.rectTransform.rect.width + 0.5f, $"{what} \"{label.text}\" overflows");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_shortfall_title_keeps_80_percent_of_its_size_clear_of_the_close_button(int language)
    {
        using var game = SettingsGame.Start(beforeHome: () => GameDataManager.Instance.LanguageIndex = language);
        game.OpenShortfallPanel();
        var card = game.Host.FindPath("SecondLayer/CommonFreeGoldPanel/Card")!.transform;
        var title = card.Find("Title")!.GetComponent<Text>()!;
        var close = ((RectTransform)card.Find("btnClose")!).GetScreenRect();

        Assert.False(title.rectTransform.GetScreenRect().Overlaps(close), "the title's box runs under the close button");
        var fit = title.GetComponent<StyledText>()!.fit;
        Assert.True(fit >= UiStyle.MinFit - 0.001f, $"\"{title.text}\" shrunk to {fit}");
        var box = title.rectTransform.rect;
        // A wrapped title grows downwards, so its height decides; a title on one line grows
        // sideways, so its width does.
        Assert.True(title.wrap ? title.preferredHeight <= box.height + 0.5f : title.preferredWidth <= box.width + 0.5f,
            $"\"{title.text}\" overflows");
    }
}
