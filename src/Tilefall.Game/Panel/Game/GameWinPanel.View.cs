using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

// What the result screen shows beyond the fields it works with: the score and the coins ticking up, and the card of
// the proposed next song.
public sealed partial class GameWinPanel
{
    const float CountSeconds = 0.5f;

    public Text? labelCoins;
    public GameObject? nextCard;
    public Text? labelNextName;
    public Image? nextIcon;

    float shownScore;

    /// <summary>The score and the coins it pays count up together; both end on the exact number.</summary>
    void ShowScore(int score)
    {
        SetCounts(0);
        if (score <= 0) return;
        shownScore = 0;
        Tween.To(() => shownScore, v => SetCounts((int)v), score, CountSeconds)
            .SetEase(Ease.OutCubic)
            .SetTarget(this)
            .OnComplete(() => SetCounts(score));
    }

    void SetCounts(int value)
    {
        shownScore = value;
        if (labelScore != null) labelScore.text = NumberText.Of(value);
        if (labelCoins != null) labelCoins.text = "+" + NumberText.Of(value);
    }

    void ShowNextSongCard()
    {
        var song = nextSongCfg;
        nextCard?.SetActive(song != null);
        if (song == null) return;
        if (labelNextName != null) labelNextName.text = song.name;
        if (nextIcon == null) return;
        if (song.needPull == 0)
        {
            nextIcon.sprite = AtlasManager.Instance.LoadSprite("SongIcons", song.icon);
            return;
        }
        // An icon the content server holds: the placeholder until the cached or downloaded file is read.
        nextIcon.sprite = AtlasManager.Instance.LoadSprite("SongIcons", "1001");
        var icon = nextIcon;
        WebRequestManager.Instance.DownLoadFile("icon/" + song.icon + ".png", null, path =>
        {
            if (!icon.IsAlive()) return;
            var texture = GameTools.LoadTexture(path);
            if (texture != null) icon.sprite = Sprite.FromTexture(texture);
        }, error => Tilefall.Engine.Platform.Log.Info("download icon error: " + error), 2);
    }
}
