/*
 * Checks that the play screen has its glyphs prepared before the start tap, so that none of these
 * texts is first asked for during play. The test records each request made through the
 * Text.GlyphPreparer hook, starts the game in Russian, waits for the panel to be laid out, and
 * looks for the count glyphs, the song name and the guide hints, each with its font.
 */
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Tests;

public class PlayWarmupTests
{
    [Fact]
    public void Before_the_start_tap_the_play_screen_asks_for_its_counts_and_hints_glyphs_in_the_current_language()
    {
        var asked = new List<(string text, FontAsset? font)>();
        // Set before the game exists, so requests made while loading are recorded too. The hook is
        // static and would outlive the test, hence the reset in the finally block.
        Text.GlyphPreparer = (text, font) => asked.Add((text, font));
        try
        {
            using var game = new TestGame(shippedContent: true);
            Application.systemLanguage = SystemLanguage.Russian;
            GameLaunch.SongId = 1052;
            game.Start();
            Assert.True(game.RunUntil(() => UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel) is { windowWidth: > 0 }, 10));
            var panel = UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel)!;
            Assert.False(panel.gameBegin);

            var languages = LanguageListManager.Instance;
            foreach (var count in new[] { panel.labelScore!, panel.labelShiled!, panel.comboEffect!.labelNum! })
                Assert.Contains((PlayWarmup.CountGlyphs, count.font), asked);
            Assert.Contains((SongListManager.Instance.GetSongByID(1052)!.name, panel.labelSongName!.font), asked);
            var hints = panel.nodeGuide!.GetComponentsInChildren<i18nLabel>(includeInactive: true);
            Assert.NotEmpty(hints);
            foreach (var hint in hints)
            {
                string text = languages.GetLanguageById(hint.textKey);
                // Requires Cyrillic letters, so a hint falling back to another script fails here.
                Assert.Matches("[А-Яа-я]", text);
                Assert.Contains((text, languages.GetFont()), asked);
            }
            Assert.DoesNotContain(asked, a => a.text.Length == 0);
        }
        finally
        {
            Text.GlyphPreparer = null;
        }
    }
}
