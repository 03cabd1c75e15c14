using Tilefall.Engine.Core;
using Tilefall.Engine.UI;
using static Tilefall.Game.Tests.HomeGame;

namespace Tilefall.Game.Tests;

/// <summary>The home panel from the keyboard and the gamepad: the focus ring, submit, and back to the songs.</summary>
public class HomeKeysTests
{
    private static void Key(TestGame game, KeyCode k)
    {
        game.Host.PressKey(k);
        game.Host.RunFrames(2);
    }

    [Fact]
    public void Tab_rings_the_controls_in_turn_submit_chooses_the_store_and_back_returns_to_the_songs()
    {
        using var game = Start(Songs(5));
        var panel = Panel()!;
        var store = panel.toggles[SongPanel.StoreTab];
        for (int i = 0; i < 60 && FocusNavigation.current != store; i++) Key(game, KeyCode.Tab);
        Assert.Same(store, FocusNavigation.current);
        var ring = store.transform.Find("FocusRing");
        Assert.True(ring != null && ring.gameObject.activeInHierarchy, "the kit's focus ring shows on the focused control");

        game.Host.PressButton(GamepadButton.South);
        game.Host.RunFrames(2);
        Assert.Equal(SongPanel.StoreTab, panel.currentPageSelect);

        game.Host.PressButton(GamepadButton.East);
        game.Host.RunFrames(2);
        Assert.Equal(SongPanel.SongsTab, panel.currentPageSelect);
        Assert.True(panel.songPage!.gameObject.activeSelf);

        // The pointer takes over: the ring goes.
        game.Tap(panel.btnSearch!);
        Assert.Null(FocusNavigation.current);
        Assert.False(ring!.gameObject.activeInHierarchy);
        Assert.True(Search.gameObject.activeSelf);
        // The search field has the keyboard: the first Escape leaves the field, the second the search.
        Assert.True(FocusNavigation.typing);
        Key(game, KeyCode.Escape);
        Assert.True(Search.gameObject.activeSelf);
        Key(game, KeyCode.Escape);
        Assert.False(Search.gameObject.activeSelf);
        Assert.True(panel.songPage.gameObject.activeSelf);
    }

    [Fact]
    public void A_menu_does_not_pause_when_the_window_loses_the_focus()
    {
        using var game = Start(Songs(3));
        float before = Time.time;
        game.Host.SetFocus(false);
        game.Host.RunFrames(30);
        Assert.NotNull(Panel());
        Assert.True(Time.time > before + 0.4f);
        Key(game, KeyCode.Escape);   // on the songs page, back goes nowhere
        Assert.Equal(SongPanel.SongsTab, Panel()!.currentPageSelect);
    }

    [Fact]
    public void Over_the_home_panel_a_dialog_takes_the_keys_first()
    {
        using var game = Start(Songs(3));
        var home = Panel()!;
        home.toggles[SongPanel.StoreTab].isOn = true;
        game.Host.RunFrames(2);

        // The free-coins dialog: back closes it (and only it), submit is its video button.
        game.OpenShortfallPanel();
        Key(game, KeyCode.Escape);
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.CommonFreeGoldPanel));
        Assert.Equal(SongPanel.StoreTab, home.currentPageSelect);
        game.OpenShortfallPanel();
        Key(game, KeyCode.Return);
        Assert.Contains(game.AdEvents(), e => e.StartsWith("AD_REWARD_CLICK", StringComparison.Ordinal));

        // The song loading screen: back is its back button, once that is shown.
        UIPanelManager.Instance.DestroyPanel(PanelType.CommonFreeGoldPanel);
        UIPanelManager.Instance.OpenPanel(PanelType.LoadingSongPanel);
        Key(game, KeyCode.Escape);
        Assert.NotNull(UIPanelManager.Instance.GetPanel(PanelType.LoadingSongPanel));
        game.Host.RunSeconds(5.2);
        Key(game, KeyCode.Escape);
        Assert.Null(UIPanelManager.Instance.GetPanel(PanelType.LoadingSongPanel));
        Assert.Equal(SongPanel.StoreTab, home.currentPageSelect);
    }
}
