using System.Globalization;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// One cell of the player's own music: the generated icon, the title over the artist and length, the stars of
/// the chosen difficulty and a play button; a song that cannot be played is greyed with its reason instead.
/// Own songs are free, so there is no lock, price or preview.
/// </summary>
public sealed class MusicListItem : ScrollListCellView
{
    /// <summary>Localised texts of the reasons the analysis gives; any other reason is shown as written.</summary>
    static readonly (string Reason, int Key)[] ReasonTexts =
    [
        ("cannot be decoded", 252),
        ("silent", 253),
        ("shorter than 10 s", 254),
        ("no detectable beat", 255),
        ("cannot be read", 256),
    ];

    public const float GreyAlpha = 0.45f;

    public Image? icon;
    public Text? textName;
    public Text? textArtist;
    public GameObject? nodeStars;
    public GameObject[] stars = [];
    public Button? btnPlay;
    public Text? textReason;
    /// <summary>Fades the icon and texts of a song that cannot be played.</summary>
    public CanvasGroup? groupContent;
    public Action<int, int>? cellOnClickItem;
    public MusicSong? data;
    public bool isFirstIn = true;

    Sprite? iconSprite;

    protected override void Awake() => btnPlay?.onClick.AddListener(OnClickPlay);

    public void SetData(MusicSong song)
    {
        data = song;
        // Tag texts are shown as they are: they never name a path or a resource.
        if (textName != null) textName.text = song.Title;
        // A file that does not decode has no length to show.
        string length = song.Length > 0 ? FormatLength(song.Length) : "";
        if (textArtist != null) textArtist.text = song.Artist.Length > 0 && length.Length > 0 ? song.Artist + "  ·  " + length : song.Artist + length;
        UpdateIcon();
        UpdateState();
    }

    void UpdateIcon()
    {
        if (icon == null || data?.Icon is not { } texture) return;
        if (iconSprite?.texture != texture)
            iconSprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), System.Numerics.Vector2.Zero);
        icon.sprite = iconSprite;
    }

    /// <summary>Play or greyed with the reason, and the stars earned.</summary>
    public void UpdateState()
    {
        if (data == null) return;
        bool ready = data.State == MusicSongState.Ready;
        btnPlay?.gameObject.SetActive(ready);
        nodeStars?.SetActive(ready);
        if (groupContent != null) groupContent.alpha = ready ? 1 : GreyAlpha;
        if (textReason != null)
        {
            textReason.gameObject.SetActive(!ready);
            var i18n = textReason.GetComponent<i18nLabel>();
            int key = ReasonKey(data.Reason);
            if (i18n != null) i18n.textKey = key;
            textReason.text = key != 0 ? LanguageListManager.Instance.GetLanguageById(key) : data.Reason ?? "";
        }
        int shown = ready ? SongListItem.StarsShown(GameDataManager.Instance.GetUserSongData(data.Id)) : 0;
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < shown);
    }

    public static int ReasonKey(string? reason)
    {
        if (reason == null) return 0;
        foreach (var (text, key) in ReasonTexts)
            if (reason.StartsWith(text, StringComparison.Ordinal)) return key;
        return 0;
    }

    /// <summary>"m:ss", or "h:mm:ss" for an hour or more.</summary>
    public static string FormatLength(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return t.TotalHours >= 1
            ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture)
            : ((int)t.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    public void OnClickPlay()
    {
        AudioManager.Instance.PlayRandomClick();
        if (data != null && data.State == MusicSongState.Ready) cellOnClickItem?.Invoke(data.Id, SongListItem.TapOwned);
    }

    public override void RefreshCellView() => UpdateState();

    public override void ShowInAnimation(int firstStartIndex, int firstEndIndex)
    {
        if (isFirstIn && dataIndex >= firstStartIndex && dataIndex <= firstEndIndex) SongListItem.SlideIn(transform, dataIndex - firstStartIndex);
        isFirstIn = false;
    }
}
