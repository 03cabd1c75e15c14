using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

/// <summary>
/// The song cells' actions in every language, on the shipped songs (free, coins, video, and coins or video): a
/// caption fits its button at no less than 80 % of its size, and no action runs into the stars or another action.
/// </summary>
public class SongCellCaptionTests
{
    public static TheoryData<int> Languages => new(Enumerable.Range(1, 15));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Action_captions_keep_80_percent_of_their_size_and_the_actions_keep_clear_of_each_other(int language)
    {
        using var game = SettingsGame.Start(beforeHome: () => GameDataManager.Instance.LanguageIndex = language);
        var cells = HomeGame.Cells(HomeGame.Page.scroller!).ToList();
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
                if (action.Find("Label") is not { } caption || !caption.gameObject.activeSelf) continue;
                var label = caption.GetComponent<Text>()!;
                var fit = label.GetComponent<StyledText>()!.fit;
                Assert.True(fit >= UiStyle.MinFit - 0.001f, $"{what} \"{label.text}\" shrunk to {fit}");
                Assert.True(label.preferredWidth <= label.rectTransform.rect.width + 0.5f, $"{what} \"{label.text}\" overflows");
            }
        }
    }
}
