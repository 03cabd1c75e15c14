/*
 * Identifies a screen by a fixed number, which PanelConfig carries and BasePanel.InitPanel copies
 * onto the panel.
 */
namespace Tilefall.Game;

/// <summary>Panel identity; the values are stored in the panel configuration.</summary>
public enum PanelType
{
    None = 0,
    GamePanel = 1,
    CelebratePanel = 2,
    SongPanel = 3,
    SettingPanel = 4,
    DiedPanel = 5,
    GradePanel = 6,
    LoadingPanel = 7,
    TipPanel = 8,
    NovicePanel = 9,
    RewardPanel = 10,
    SignPanel = 11,
    LackPanel = 12,
    LanguagePanel = 13,
    ADPanel = 14,
    FatPanel = 15,
    /// <summary>
    /// The numbers 16 to 18 are not used; the explicit value keeps this one at 19.
    /// </summary>
    PausePanel = 19,
    WaitPanel = 20,
    GameWinPanel = 21,
    AdjustPanel = 22,
    LoadingSongPanel = 23,
    ReviveCountdownPanel = 24,
    CommonFreeGoldPanel = 25,
    WinRewardPanel = 26,
}
