/*
 * Takes a play from a miss to its revive or its end. OnMissed lowers life, and at zero it pauses,
 * blinks the tiles and opens the paid offer, or for a new player goes straight to the rewind.
 * ShowEffectWhenRelive sets tiles, clock and music back and waits for a tap, after which
 * GameContinue resumes behind a shield. The end paths meet in ShowInterstitial, where
 * hasShownFullAd lets only the first one through, and OnInterCallback stores the result and swaps
 * the panels.
 */
using System.Collections;
using Tilefall.Engine.Core;
using Tilefall.Engine.Routines;
using Tilefall.Engine.Tweening;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

// Lives, the failure blink, the revive and the one way every play ends: the result screen.
public partial class GamePanel
{
    public Coroutine? shiledRoutine;

    private static readonly WaitForSeconds Blink = new(0.15f);

    /// <summary>Icon i shows exactly while i &lt; life.</summary>
    public void UpdateLife()
    {
        // With life at 2, icons 0 and 1 show and the rest are hidden; at 0 none shows.
        for (int i = 0; i < lifeArray.Length; i++) lifeArray[i].SetActive(i < life);
    }

    public void GamePause()
    {
        gameBegin = false;
        AudioManager.Instance.Pause();
    }

    public void ShowTwink()
    {
        isShowRelive = true;
        AudioManager.Instance.PlayOneShot("game_failed");
        StartCoroutine(TwinkBlocks());
    }

    /// <summary>
    /// Three rounds of 0.15 s off and 0.15 s on take about 0.9 s and end with the tiles visible.
    /// The new player's rewind starts after 0.6 + 0.5 = 1.1 s, when the blink is over, so it cannot
    /// turn a recycled tile back on.
    /// </summary>
    private IEnumerator TwinkBlocks()
    {
        for (int n = 0; n < 3; n++)
        {
            foreach (var item in blocksInRun) item.gameObject.SetActive(false);
            yield return Blink;
            foreach (var item in blocksInRun) item.gameObject.SetActive(true);
            yield return Blink;
        }
    }

    /// <summary>The paid revive offer; without the revive panel the play simply ends.</summary>
    public void StartCountdown()
    {
        retryNum += 1;
        var data = Data;
        int songId = data.currentPlaySongId;
        FirebaseManager.Instance.LoginEvent("REVIVAL_OPEN",
        [
            new FirebaseParam("SONG_NAME", SongName(songId), 0),
            new FirebaseParam("SONG_ID", NumberText.Of(songId), 2),
            new FirebaseParam("STAR", NumberText.Of(data.currentStarNum), 2),
            new FirebaseParam("SCORE", NumberText.Of(data.currentScore), 2),
        ]);
        StartCoroutine(WaitWhenCountDown());
    }

    private IEnumerator WaitWhenCountDown()
    {
        yield return new WaitForSeconds(0.6f);
        var offer = reviveCountdownPanel;
        if (offer.IsAlive())
        {
            offer!.OnOpenPanel();
            // StartCountdown has already raised retryNum, so each further offer costs one
            // RevivePriceStep more than the last.
            offer.countDownCostNum = retryNum * RevivePriceStep;
            offer.StartCountdown();
        }
        else StartCoroutine(ShowResultPanelAfterDelay(1.5f));
    }

    private IEnumerator WaitWhenGuideRelive()
    {
        yield return new WaitForSeconds(0.6f);
        StartCoroutine(ShowEffectWhenRelive());
    }

    /// <summary>Rewinds tiles, clock and music by up to 0.6 s and waits for the tap that resumes.</summary>
    private IEnumerator ShowEffectWhenRelive()
    {
        yield return new WaitForSeconds(0.5f);
        // In milliseconds: at 4000 the rewind is 600, at 250 it is only 250, so the clock never
        // goes below zero.
        float rewind = Math.Min(gameRunTime, 600);

        // Of the tiles flagged minLife, only the one nearest the line is given back to the player;
        // the others are taken off the lane.
        BlockItem? nearestMissed = null;
        float nearest = float.MaxValue;
        float lineY = LineY;
        foreach (var item in blocksInRun)
        {
            if (!item.minLife) continue;
            float d = Math.Abs(item.transform.localPosition.Y - lineY);
            if (d < nearest)
            {
                nearest = d;
                nearestMissed = item;
            }
        }
        foreach (var item in blocksInRun)
        {
            if (item.minLife && item != nearestMissed) continue;
            var t = item.transform;
            // The distance a tile covers in the rewound time: 600 ms at a speed of 0.5 moves it
            // 300 units back up.
            Tween.LocalMoveY(t, t.localPosition.Y + rewind * item.mySpeed, 0.5f);
            if (item == nearestMissed) item.minLife = false;
        }
        // Clock and music go back by the same time as the tiles; otherwise new rows would spawn
        // out of step with those on the lane.
        gameRunTime -= rewind;
        AudioManager.Instance.ResetTime(-rewind);
        // Has to follow the loop above, because it hides every tile still flagged minLife;
        // nearestMissed stays only because its flag is now cleared.
        AddLifeAndContinue();

        // Longer than the 0.5 s move, so the tap is not offered before the tiles have settled.
        yield return new WaitForSeconds(0.6f);
        isFormCountDown = true;
        isShowRelive = false;
        nodeGuide?.SetActive(true);
        SetAlpha(guideHand, 0.5f);
        SetAlpha(guideLine, 0.5f);
    }

    /// <summary>A miss costs a life unless shielded; the last one stops the play and offers a revive.</summary>
    private void OnMissed(BlockItem item)
    {
        // Leaving here also keeps the combo, which is cleared further down.
        if (isInShiled) return;
        life -= 1;
        UpdateLife();
        countComb = 0;
        if (gameOver || life > 0) return;
        gameBegin = false;
        GamePause();
        ShowTwink();
        if (Data.IsNewPlayer) StartCoroutine(WaitWhenGuideRelive());
        else StartCountdown();
    }

    public void AddLifeAndContinue()
    {
        reviveCount += 1;
        life += 1;
        UpdateLife();
        foreach (var item in blocksInRun)
        {
            if (!item.minLife) continue;
            item.state = BLOCKSTATE.HIDE;
            item.gameObject.SetActive(false);
            item.transform.localPosition = System.Numerics.Vector3.Zero;
            item.transform.SetParent(parentT, false);
            item.Reset();
        }
    }

    /// <summary>The tap after a revive: play on, shielded for four seconds.</summary>
    public void GameContinue()
    {
        gamePauseSync = true;
        isInShiled = true;
        countShiledNum = 4;
        gameBegin = true;
        nodeGuide?.SetActive(false);
        nodeShiled?.SetActive(true);
        // A countdown left from an earlier revive would end the new shield too soon.
        if (shiledRoutine != null) StopCoroutine(shiledRoutine);
        shiledRoutine = StartCoroutine(CountShiled());
    }

    private IEnumerator CountShiled()
    {
        if (labelShiled != null) labelShiled.text = NumberText.Of(countShiledNum);
        // The label shows 4 before the loop, then 3, 2 and 1; the fourth second ends by hiding the
        // node, so 0 is never written.
        for (int n = 0; n < 4; n++)
        {
            yield return WaitWhilePlaying(1);
            countShiledNum -= 1;
            if (n < 3 && labelShiled != null) labelShiled.text = NumberText.Of(countShiledNum);
        }
        isInShiled = false;
        nodeShiled?.SetActive(false);
        shiledRoutine = null;
    }

    // Game seconds that pass while the player has not paused: a pause holds the shield with the clock.
    private IEnumerator WaitWhilePlaying(float seconds)
    {
        double left = seconds;
        while (left > 1e-4) // a little slack, so 60 float steps of 1/60 s make one second
        {
            yield return null;
            // A paused frame takes nothing off, so a pause of any length only postpones the end of
            // the shield.
            if (!isPausedByPlayer) left -= Time.deltaTime;
        }
    }

    public void OnClickNoSaveLife()
    {
        RestCountPanel();
        ShowInterstitial();
    }

    public void OnCountDownOver()
    {
        gameOver = true;
        StartCoroutine(ShowResultPanelAfterDelay(1));
    }

    public void RestCountPanel()
    {
        if (reviveCountdownPanel.IsAlive()) reviveCountdownPanel!.RestCountPanel();
    }

    public IEnumerator ShowResultPanelAfterDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowInterstitial();
    }

    /// <summary>The end of a play, run once however many end paths fire.</summary>
    public void ShowInterstitial()
    {
        if (hasShownFullAd) return;
        // Set before any ad call, so a delayed result routine that fires while the ad is up stops
        // at the check above.
        hasShownFullAd = true;
        var ads = AdManager.Instance;
        ads.HideBanner();
        // A new player gets no ad and goes straight to the result.
        if (Data.IsNewPlayer) OnInterCallback(false);
        else ads.ShowInterstitial(OnInterCallback, "game;game_over");
    }

    public void OnInterCallback(bool hasFullAdShown)
    {
        if (shiledRoutine != null)
        {
            StopCoroutine(shiledRoutine);
            shiledRoutine = null;
        }
        var result = CurrentResult(hasFullAdShown);
        // Stored before GameWinPanel opens, so the result is already in place when that panel
        // starts.
        Data.SetPlayResult(result);
        PlayEnded?.Invoke(result);
        var panels = UIPanelManager.Instance;
        panels.OpenPanel(PanelType.GameWinPanel);
        panels.DestroyPanel(PanelType.GamePanel);
        panels.DestroyPanel(PanelType.ReviveCountdownPanel);
    }

    private static void SetAlpha(Graphic? g, float alpha)
    {
        if (g == null) return;
        var c = g.color;
        g.color = new Color(c.r, c.g, c.b, alpha);
    }
}
