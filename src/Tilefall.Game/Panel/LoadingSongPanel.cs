/*
 * Follows the loading of one song through messages sent by other code. Progress messages set the
 * percentage and a time-out replaces the text, while a coroutine started in Start brings up the
 * back button. For a song already on the device, SongChoice broadcasts OnHandleOpenLoadingPanle,
 * and the count started here opens the play screen at its end.
 */
using System.Collections;
using Tilefall.Engine.Core;
using Tilefall.Engine.Routines;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Shown while a chosen song is fetched: the percentage, a back button after five seconds, the time-out text, and
/// a one-second count before the play screen when the song was already on the device.
/// </summary>
public sealed class LoadingSongPanel : BasePanel
{
    const float BackButtonDelay = 5f;

    public i18nLabel? textLoading;
    public Button? btnBack;

    /// <summary>
    /// The running wait for the back button, null once it has ended or been stopped.
    /// </summary>
    Coroutine? cor;
    float count;

    protected override void Awake()
    {
        base.Awake();
        MessageManager.AddListener<float>(MessageName.OnHandleDownLoadProgress, OnHandleDownLoadProgress);
        MessageManager.AddListener(MessageName.OnHandleTimeOut, OnHandleTimeOut);
        MessageManager.AddListener(MessageName.OnHandleOpenLoadingPanle, OnHandleOpenLoadingPanle);
        btnBack?.onClick.AddListener(OnClickClose);
    }

    protected override void Start()
    {
        SetPercent("0");
        btnBack?.gameObject.SetActive(false);
        cor = StartCoroutine(ShowBackLater());
    }

    IEnumerator ShowBackLater()
    {
        yield return new WaitForSeconds(BackButtonDelay);
        btnBack?.gameObject.SetActive(true);
        cor = null;
    }

    void SetPercent(string value) => textLoading?.SetFormatArgs(new[] { value });

    void OnHandleDownLoadProgress(float p)
    {
        // Takes a fraction and rounds up: 0.421 shows 43, and anything above 0 shows at least 1.
        SetPercent(((int)Math.Ceiling(p * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The back timer is left running, so the button still appears after a time-out in the first
    /// five seconds.
    /// </summary>
    void OnHandleTimeOut()
    {
        if (textLoading == null) return;
        // The percentage is dropped first, as the time-out text takes no argument.
        textLoading.SetFormatArgs(Array.Empty<string>());
        textLoading.SetTextKey(39);
    }

    void OnHandleOpenLoadingPanle()
    {
        // Keeps the back button from appearing in the middle of the count.
        StopBackTimer();
        Tween.To(() => count, v => count = v, 100f, 1f)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnUpdate(() => SetPercent(Mathf.RoundToInt(count).ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .OnComplete(() =>
            {
                // The play screen opens before the other panels go, this one included.
                UIPanelManager.Instance.OpenPanel(PanelType.GamePanel);
                UIPanelManager.Instance.DestroyPanel(PanelType.LoadingSongPanel);
                UIPanelManager.Instance.DestroyPanel(PanelType.SongPanel);
                UIPanelManager.Instance.DestroyPanel(PanelType.GameWinPanel);
            });
    }

    void OnClickClose()
    {
        // Tells the listeners that the song is no longer wanted; LoadingPanel, if it waits for
        // one, then goes on to the home panel.
        MessageManager.BroadMessage(MessageName.OnHandleCancle);
        UIPanelManager.Instance.DestroyPanel(PanelType.LoadingSongPanel);
    }

    /// <summary>Escape or the pad's east button does what the back button does, once it is shown.</summary>
    public override bool OnBackKey()
    {
        if (btnBack == null || !btnBack.gameObject.activeInHierarchy) return false;
        OnClickClose();
        return true;
    }

    /// <summary>
    /// Clearing cor lets this run again, as it does when OnDestroy follows the count.
    /// </summary>
    void StopBackTimer()
    {
        if (cor != null) StopCoroutine(cor);
        cor = null;
    }

    protected override void OnDestroy()
    {
        MessageManager.RemoveListener<float>(MessageName.OnHandleDownLoadProgress, OnHandleDownLoadProgress);
        MessageManager.RemoveListener(MessageName.OnHandleTimeOut, OnHandleTimeOut);
        MessageManager.RemoveListener(MessageName.OnHandleOpenLoadingPanle, OnHandleOpenLoadingPanle);
        StopBackTimer();
        base.OnDestroy();
    }
}
