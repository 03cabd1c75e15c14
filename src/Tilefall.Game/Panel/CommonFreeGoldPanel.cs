namespace Tilefall.Game;

/// <summary>
/// Opened by a coin purchase that finds too few coins: 500 coins for a rewarded video, with no daily limit (each
/// grant still uses up one of the coin bar's free uses), or close. Its card scales in through the kit's modal.
/// </summary>
public sealed class CommonFreeGoldPanel : BasePanel
{
    public void OnClickAd() => RewardedVideo.Show("coin", "", "", 3, () =>
    {
        GoldBar.GrantFreeGold();
        UIPanelManager.Instance.DestroyPanel(PanelType.CommonFreeGoldPanel);
    });

    public override bool OnSubmitKey()
    {
        OnClickAd();
        return true;
    }

    public override bool OnBackKey()
    {
        OnClickClose();
        return true;
    }

    public void OnClickClose()
    {
        AudioManager.Instance.PlayRandomClick();
        UIPanelManager.Instance.DestroyPanel(PanelType.CommonFreeGoldPanel);
    }
}
