using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Tweening;

namespace Tilefall.Game;

/// <summary>
/// Opened by a coin purchase that finds too few coins: 500 coins for a rewarded video, with no daily limit (each
/// grant still uses up one of the coin bar's free uses), or close.
/// </summary>
public sealed class CommonFreeGoldPanel : BasePanel
{
    protected override void Start()
    {
        // The card pops in; the panel is made afresh on every open, so its first frame is its entrance.
        var card = transform.Find("Card");
        if (card == null) return;
        card.localScale = new Vector3(0.85f);
        Tween.Scale(card, 1, 0.25f).SetEase(Ease.OutBack);
    }

    public void OnClickAd() => RewardedVideo.Show("coin", "", "", 3, () =>
    {
        GoldBar.GrantFreeGold();
        UIPanelManager.Instance.DestroyPanel(PanelType.CommonFreeGoldPanel);
    });

    public void OnClickClose()
    {
        AudioManager.Instance.PlayRandomClick();
        UIPanelManager.Instance.DestroyPanel(PanelType.CommonFreeGoldPanel);
    }
}
