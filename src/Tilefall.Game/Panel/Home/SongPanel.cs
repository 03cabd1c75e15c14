using System.Globalization;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The home panel: the store, the song list and the settings behind three bottom tabs, and the search page over
/// them. Every play returns here.
/// </summary>
public sealed class SongPanel : BasePanel
{
    public const int StoreTab = 0;
    public const int SongsTab = 1;
    public const int SettingsTab = 2;

    /// <summary>The settings page's template; the slot stays an empty page until one is registered.</summary>
    public const string SettingPagePath = "Templates/Pages/SettingPage";

    public SongPage? songPage;
    public StorePage? storePage;
    public SearchPage? searchPage;
    /// <summary>The settings page's slot: its page component, when there is one, is told when its tab is chosen.</summary>
    public GameObject? settingPage;
    public ToggleGroup? toggleGroup;
    public Toggle[] toggles = [];
    public int currentPageSelect = SongsTab;
    public Button? btnSearch;

    protected override void Awake()
    {
        MessageManager.BroadMessage(MessageName.OnHandleInGame, false);
        MessageManager.AddListener(MessageName.ON_SEARCH_CLOSE, OnSearchClose);
        for (int i = 0; i < toggles.Length; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            toggles[i].onValueChanged.AddListener(_ => OnToggleSelect(index));
        }
        btnSearch?.onClick.AddListener(OnClickSearch);
    }

    protected override void Start()
    {
        AdManager.Instance.ShowOpen();
        if (toggleGroup != null) toggleGroup.SetAllTogglesOff();
        else foreach (var t in toggles) t.isOn = false;
        if (toggles.Length > SongsTab) toggles[SongsTab].isOn = true;
        var save = GameDataManager.Instance;
        save.songFromWhere = "homepage";
        save.songFromScene = "home";
        Log.Info("width " + Screen.width + ", height " + Screen.height);
    }

    protected override void OnDestroy() => MessageManager.RemoveListener(MessageName.ON_SEARCH_CLOSE, OnSearchClose);

    public void OnToggleSelect(string value)
    {
        AudioManager.Instance.PlayOneShot("page_change");
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return;
        if (index < 0 || index >= toggles.Length || !toggles[index].isOn) return;
        currentPageSelect = index;
        switch (index)
        {
            case SettingsTab:
                ShowOnly(SettingsTab);
                settingPage?.GetComponent<IHomeTab>()?.OnBottomTabSelect();
                break;
            case SongsTab:
                ShowOnly(SongsTab);
                songPage?.ReloadListData();
                break;
            case StoreTab:
                ShowOnly(StoreTab);
                storePage?.RefreshCurrentList();
                break;
        }
    }

    public void OnClickSearch()
    {
        AudioManager.Instance.PlayRandomClick();
        storePage?.gameObject.SetActive(false);
        songPage?.gameObject.SetActive(false);
        settingPage?.SetActive(false);
        if (searchPage == null) return;
        searchPage.gameObject.SetActive(true);
        searchPage.EnterOption();
    }

    public void OnSearchClose() => ShowOnly(currentPageSelect);

    /// <summary>Back: out of the search, else from the store or settings page to the songs; on the songs page, nothing.</summary>
    public override bool OnBackKey()
    {
        if (searchPage != null && searchPage.gameObject.activeSelf)
        {
            searchPage.OnClickClose();
            return true;
        }
        if (currentPageSelect == SongsTab || toggles.Length <= SongsTab) return false;
        toggles[SongsTab].isOn = true;
        return true;
    }

    void ShowOnly(int tab)
    {
        storePage?.gameObject.SetActive(tab == StoreTab);
        songPage?.gameObject.SetActive(tab == SongsTab);
        settingPage?.SetActive(tab == SettingsTab);
    }
}
