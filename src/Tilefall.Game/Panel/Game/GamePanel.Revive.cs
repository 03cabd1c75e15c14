using Tilefall.Engine.Core;

namespace Tilefall.Game;

// The paid revive: the offer's panel wired to this play, its price, and paying with coins or a video.
public partial class GamePanel
{
    /// <summary>Coins a revive costs per offer opened in this play: 200, 400, 600, ...</summary>
    public const int RevivePriceStep = 200;

    // The offer's buttons and its running out call back into this play.
    private void WireRevivePanel()
    {
        var offer = reviveCountdownPanel;
        if (offer == null) return;
        offer.onClickSaveLife = OnClickSaveLife;
        offer.onClickSaveLifeAd = OnClickSaveLifeAd;
        offer.onClickNoSaveLife = OnClickNoSaveLife;
        offer.onCountDownOver = OnCountDownOver;
    }

    /// <summary>Pays the price shown; too few coins opens the free-coins panel and the countdown runs on.</summary>
    public void OnClickSaveLife()
    {
        AudioManager.Instance.PlayRandomClick();
        var offer = reviveCountdownPanel;
        int price = offer.IsAlive() ? offer!.countDownCostNum : retryNum * RevivePriceStep;
        if (Data.GoldNum < price)
        {
            UIPanelManager.Instance.OpenPanel(PanelType.CommonFreeGoldPanel);
            return;
        }
        Data.SaveGoldNum(-price);
        if (offer.IsAlive()) offer!.StopCountdown();
        RestCountPanel();
        StartCoroutine(ShowEffectWhenRelive());
    }

    /// <summary>A rewarded video revives; one not watched to the end leaves the offer open, its countdown stopped.</summary>
    public void OnClickSaveLifeAd()
    {
        var data = Data;
        int songId = data.currentPlaySongId;
        FirebaseManager.Instance.LoginEvent("REVIVAL_CLICK",
        [
            new FirebaseParam("SONG_NAME", SongName(songId), 0),
            new FirebaseParam("SONG_ID", NumberText.Of(songId), 2),
            new FirebaseParam("STAR", NumberText.Of(data.currentStarNum), 2),
            new FirebaseParam("COUNT", NumberText.Of(retryNum), 2),
            new FirebaseParam("SCORE", NumberText.Of(data.currentScore), 2),
        ]);
        RewardedVideo.Show("revival", "UNLOCK_WEAPON", "game;game_revival;" + NumberText.Of(songId), 40, () =>
        {
            // A video that reports after the play was left revives nothing.
            if (!this.IsAlive()) return;
            RestCountPanel();
            StartCoroutine(ShowEffectWhenRelive());
        });
    }

    /// <summary>The song's title: an own song's from the music folder, a catalogue song's from its row.</summary>
    private static string SongName(int songId) => MusicLibrary.IsMusicId(songId)
        ? MusicLibrary.Instance.GetSong(songId)?.Title ?? ""
        : SongListManager.Instance.GetSongByID(songId)?.name ?? "";
}
