using System.Collections;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Routines;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The paid revive offer over the stopped play: the price, a countdown of one digit a second, and the coin, video
/// and decline buttons. The play panel sets the price and the four callbacks; the panel itself only counts down.
/// </summary>
public sealed class ReviveCountdownPanel : BasePanel
{
    /// <summary>The clip of <see cref="countDownAni"/> played when a countdown starts.</summary>
    public const string CountDownClip = "countDown";

    public Text? countDownCost;
    public int countDownCostNum;
    public Animation? countDownAni;
    public Coroutine? countdownRoutine;
    public Action? onClickSaveLife;
    public Action? onClickSaveLifeAd;
    public Action? onClickNoSaveLife;
    public Action? onCountDownOver;
    public GameObject[] countNums = [];
    public Button? btnSaveLifeNo;

    private static readonly WaitForSeconds Step = new(1);
    private static readonly WaitForSeconds Lead = new(1.3f);

    /// <summary>Starts the countdown afresh; one that runs is stopped first.</summary>
    public void StartCountdown()
    {
        StopCountdown();
        countdownRoutine = StartCoroutine(Countdown());
    }

    public void StopCountdown()
    {
        if (countdownRoutine != null) StopCoroutine(countdownRoutine);
        countdownRoutine = null;
        AudioManager.Instance.StopOneShot("time_countdown");
    }

    private IEnumerator Countdown()
    {
        countDownAni?.Play(CountDownClip);
        if (countDownCost != null) countDownCost.text = NumberText.Of(countDownCostNum);
        btnSaveLifeNo?.gameObject.SetActive(false);
        yield return Lead;
        AudioManager.Instance.PlayOneShot("time_countdown");
        btnSaveLifeNo?.gameObject.SetActive(true);
        foreach (var step in countNums)
        {
            step.SetActive(true);
            yield return Step;
            step.SetActive(false);
        }
        countdownRoutine = null;
        RestCountPanel();
        onCountDownOver?.Invoke();
    }

    /// <summary>Closes the panel with every countdown digit hidden.</summary>
    public void RestCountPanel()
    {
        ClosePanel();
        foreach (var step in countNums) step.SetActive(false);
    }

    public void OnClickSaveLifeC() => onClickSaveLife?.Invoke();

    /// <summary>Return, Space or the pad's south button: the coin revive, the offer's main action.</summary>
    public override bool OnSubmitKey()
    {
        OnClickSaveLifeC();
        return true;
    }

    /// <summary>Escape or the pad's east button declines, once the decline button is shown.</summary>
    public override bool OnBackKey()
    {
        if (btnSaveLifeNo != null && btnSaveLifeNo.gameObject.activeSelf) OnClickNoSaveLifeC();
        return true;
    }

    public void OnClickSaveLifeAdC()
    {
        StopCountdown();
        btnSaveLifeNo?.gameObject.SetActive(true);
        onClickSaveLifeAd?.Invoke();
    }

    public void OnClickNoSaveLifeC()
    {
        StopCountdown();
        onClickNoSaveLife?.Invoke();
    }
}
