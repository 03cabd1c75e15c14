using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The home panel's settings page: drag sensitivity, language, vibration and sound effects, and the way into the
/// timing calibration. Every change is saved the moment it is made.
/// </summary>
public sealed class SettingPage : Behaviour, IHomeTab
{
    /// <summary>Seconds the page's content takes to slide in when its tab is chosen.</summary>
    public const float SlideSeconds = 0.2f;

    public Slider? slider;
    public Dropdown? dropdown;
    public Toggle? toggleVibrate;
    public Toggle? toggleEffect;
    public GameObject? ItemsContent;

    // The language list is being filled and set; the change that causes is not the player's.
    bool isInitializing = true;

    // The controls are set without their change events: opening the page neither clicks nor saves.
    protected override void Start()
    {
        var data = GameDataManager.Instance;
        slider?.SetValueWithoutNotify(data.Sensitivity);
        if (dropdown != null)
        {
            dropdown.ClearOptions();
            dropdown.AddOptions(LanguageConfigManager.Instance.GetAllLanguageConfigs());
            dropdown.SetValueWithoutNotify(data.LanguageIndex - 1);
        }
        isInitializing = false;
        toggleVibrate?.SetIsOnWithoutNotify(data.IsVirbateOn);
        toggleEffect?.SetIsOnWithoutNotify(data.IsEffectOn);
    }

    public void OnSliderChange()
    {
        if (slider != null) GameDataManager.Instance.SaveSensitivity(slider.value);
    }

    public void OnLanguageChange()
    {
        if (isInitializing || dropdown == null) return;
        int position = dropdown.value;
        Log.Info("OnLanguageChange " + position);
        GameDataManager.Instance.LanguageIndex = position + 1;
        LanguageListManager.Instance.SwitchLanguage();
    }

    public void OnVibrateToggle()
    {
        AudioManager.Instance.PlayRandomClick();
        if (toggleVibrate != null) GameDataManager.Instance.SaveVibrate(toggleVibrate.isOn);
    }

    // Saved before the click, so switching effects off is silent and switching them on is heard.
    public void OnEffectToggle()
    {
        if (toggleEffect != null) GameDataManager.Instance.SaveEffect(toggleEffect.isOn);
        AudioManager.Instance.PlayRandomClick();
    }

    public void OnClickAdjustment()
    {
        AudioManager.Instance.PlayRandomClick();
        UIPanelManager.Instance.OpenPanel(PanelType.AdjustPanel);
    }

    /// <summary>The home panel chose the settings tab: the content slides in from the right.</summary>
    public void OnBottomTabSelect()
    {
        if (ItemsContent == null) return;
        var t = ItemsContent.transform;
        var p = t.localPosition;
        t.localPosition = p with { X = 1.5f * Screen.width };
        Tween.LocalMoveX(t, 0, SlideSeconds).SetEase(Ease.OutCubic);
    }
}
