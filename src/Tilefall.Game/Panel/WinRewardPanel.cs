/*
 * Fills a reward panel from a WinReward and a step number, and saves the reward in the same call
 * once the step reaches CycleSteps, before any button press. SetData leaves isSongGet and
 * getSongId behind for OnClickGet, which picks its message from them and then destroys the panel.
 * Apart from this, a routine begun in Start keeps the progress bar's node hidden for a moment and
 * then plays the entry animation.
 */
using System.Collections;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Routines;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Shown over the result screen at each qualifying step of a win-reward cycle: the coming reward and the steps
/// lit so far; the third step grants it. Its button hands back to the result screen, or starts a granted song.
/// </summary>
public sealed class WinRewardPanel : BasePanel
{
    /// <summary>Steps in one cycle; the third grants the reward.</summary>
    public const int CycleSteps = 3;
    /// <summary>
    /// In seconds, as WaitForSeconds takes it.
    /// </summary>
    const float ProgressDelay = 0.3f;

    public GameObject[] rewardTypes = [];
    public GameObject? progressBarG;
    public Image? progressBar;
    public GameObject[] todayCollectRewards = [];
    public GameObject[] todayCollectRewards2 = [];
    public Text? labelSongName;
    public Image? songIcon;
    public Text? labelGoldNum;
    public Transform? gunContent;
    public Image? skinImage;
    public i18nLabel? labelTip;
    public i18nLabel? labelBtnTip;
    public Animator? animator;
    /// <summary>
    /// Turned on only by a granted song whose id resolves, so every other outcome leaves the button
    /// on the plain close path.
    /// </summary>
    public bool isSongGet;
    public int getSongId;

    protected override void Start() => StartCoroutine(ShowProgress());

    IEnumerator ShowProgress()
    {
        progressBarG?.SetActive(false);
        yield return new WaitForSeconds(ProgressDelay);
        progressBarG?.SetActive(true);
        animator?.Play("WinReward");
    }

    /// <summary>Fills the panel for step <paramref name="day"/> (1 to 3) and grants the reward from the third on.</summary>
    public void SetData(WinReward data, int day)
    {
        // The first marker array sets the count for both loop and bar; the second may be shorter,
        // hence the bounds test inside.
        int markers = todayCollectRewards.Length;
        for (int i = 0; i < markers; i++)
        {
            todayCollectRewards[i].SetActive(i < day);
            if (i < todayCollectRewards2.Length) todayCollectRewards2[i].SetActive(i < day);
        }
        // The cast avoids integer division: step 2 of 3 markers fills 0.67, not 0. An empty marker
        // array would divide by zero, so the bar is then left alone.
        if (progressBar != null && markers > 0) progressBar.fillAmount = (float)day / markers;

        bool grant = day >= CycleSteps;
        if (grant)
        {
            labelTip?.SetTextKeyAndFormatArgs(21);
            labelBtnTip?.SetTextKeyAndFormatArgs(20);
        }
        else
        {
            // The argument is the number of steps still to go: 2 at step 1, 1 at step 2.
            labelTip?.SetTextKeyAndFormatArgs(23, NumberText.Of(CycleSteps - day));
            labelBtnTip?.SetTextKeyAndFormatArgs(22);
        }

        // The type number doubles as the index of its display node, so the array order must follow
        // RewardType; a number outside the array hides them all.
        for (int i = 0; i < rewardTypes.Length; i++) rewardTypes[i].SetActive(i == data.type);

        var save = GameDataManager.Instance;
        switch ((RewardType)data.type)
        {
            case RewardType.BLOCK:
                // Leaving here on an unknown id also skips the save, so nothing without a config
                // enters the player's data. The gun and song cases keep the same rule.
                if (SkinsManager.Instance.GetSkinCfg(data.num) == null) break;
                if (skinImage != null) skinImage.sprite = AtlasManager.Instance.LoadSprite("SkinIcons", "skin_" + NumberText.Of(data.num));
                if (grant) save.SaveSkin(data.num);
                break;
            case RewardType.GUN:
                if (GunsManager.Instance.GetGunCfg(data.num) == null) break;
                // The model is loaded as a preview at every step; only the save below waits for
                // the grant.
                var model = GameTools.ResourceLoad<GameObject>("Templates/Guns/Gun_" + NumberText.Of(data.num));
                if (model != null && gunContent != null) model.transform.SetParent(gunContent, false);
                if (grant) save.SaveGun(data.num);
                break;
            case RewardType.SONG:
                var song = SongListManager.Instance.GetSongByID(data.num);
                if (song == null) break;
                if (labelSongName != null) labelSongName.text = song.name;
                if (songIcon != null) songIcon.sprite = AtlasManager.Instance.LoadSprite("SongIcons", song.icon);
                if (grant)
                {
                    save.AddSongData(data.num);
                    isSongGet = true;
                    getSongId = data.num;
                }
                break;
            // Any type not named above lands here, and num is then an amount rather than an id.
            default:
                if (labelGoldNum != null) labelGoldNum.text = NumberText.Of(data.num);
                if (grant) save.SaveGoldNum(data.num);
                break;
        }
    }

    public void OnClickGet()
    {
        AudioManager.Instance.PlayRandomClick();
        // getSongId holds a granted id only while isSongGet is true, so the flag is tested first.
        if (isSongGet) MessageManager.BroadMessage(MessageName.OnWinRewardGoToSong, getSongId);
        else MessageManager.BroadMessage(MessageName.OnWinRewardClose);
        UIPanelManager.Instance.DestroyPanel(PanelType.WinRewardPanel);
    }
}
