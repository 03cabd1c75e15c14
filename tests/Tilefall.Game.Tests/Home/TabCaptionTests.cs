using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

/// <summary>
/// The home panel's tab captions in every language: inside their tabs and clear of the pill's ends; a caption with
/// room for two lines wraps before it shrinks below 80 %, and its lines fit its box.
/// </summary>
public class TabCaptionTests
{
    public static TheoryData<int> Languages => new(Enumerable.Range(1, 15));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Tab_captions_fit_their_tabs_and_wrap_rather_than_shrink_below_80_percent(int language)
    {
        using var game = SettingsGame.Start(beforeHome: () => GameDataManager.Instance.LanguageIndex = language);
        var home = HomeGame.Panel()!;
        var segments = HomeGame.Page.toggles!.Concat(HomeGame.Shop.toggles!).ToArray();

        foreach (var tab in segments.Concat(home.toggles!))
        {
            var label = tab.transform.Find("Label")!.GetComponent<Text>()!;
            var fit = label.GetComponent<StyledText>()!;
            var box = label.rectTransform.GetScreenRect();
            var own = ((RectTransform)tab.transform).GetScreenRect();
            string what = $"{tab.name} \"{label.text}\"";
            Assert.True(box.xMin >= own.xMin - 0.5f && box.xMax <= own.xMax + 0.5f, what + " leaves its tab");
            if (segments.Contains(tab))
            {
                var bar = (RectTransform)tab.transform.parent!;
                var pill = bar.GetScreenRect();
                float end = 16 * pill.width / bar.rect.width;   // the pill's rounded ends, in pixels
                Assert.True(box.xMin >= pill.xMin + end - 0.5f && box.xMax <= pill.xMax - end + 0.5f, what + " runs into the pill's end");
            }
            bool breakable = label.text.Contains(' ') || UiStyle.ScriptOf(language) == UiStyle.Script.Cjk;
            if (breakable) Assert.True(fit.fit >= UiStyle.MinFit - 0.001f, $"{what} shrunk to {fit.fit} instead of wrapping");
            if (!label.wrap) Assert.True(label.preferredWidth <= label.rectTransform.rect.width + 0.5f, what + " overflows");
            else Assert.True(label.preferredHeight <= label.rectTransform.rect.height + 0.5f, what + " overflows its lines");
        }
    }
}
