/*
 * Turns the judgement's events into what the player sees and feels. ListenFeedback attaches the
 * handlers: a hit plays each effect once, while a hold start switches the board, cross, line and
 * background to looping clips and starts two coroutines that run until OnHoldStop. AddScore works
 * apart from these, counting resolved tiles, reacting to new stars and ending the play at
 * totalScore. The combo in countComb grows here on hits and hold starts and goes back to zero in
 * OnMissed.
 */
using System.Collections;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Routines;
using Tilefall.Engine.Tweening;

namespace Tilefall.Game;

// Score, stars, combo and everything the player sees and feels on a hit or a hold.
public partial class GamePanel
{
    private const string TextureChoice = "_TextureChoice";
    private const string TextureChoiceEnd = "_TextureChoiceEnd";
    private const string Switch = "_Switch";

    public Coroutine? loopGunEffectRoutine;
    public Coroutine? loopVirbateAndEffect;

    private Tweener? backgroundSwitch;

    /// <summary>
    /// One wait object serves both hold loops, which repeat about ten times a second.
    /// </summary>
    private static readonly WaitForSeconds Tick = new(0.1f);

    private void ListenFeedback(Judgement<BlockItem> rules)
    {
        rules.Hit += OnHitFeedback;
        rules.HoldStart += OnHoldStartFeedback;
        rules.Holding += OnHolding;
        // Both hold endings lead to the same handler, since the loops must stop whichever of the
        // two events is raised.
        rules.HoldEnd += OnHoldStop;
        rules.HoldReleased += OnHoldStop;
    }

    private void OnHitFeedback(BlockItem item)
    {
        PlayGunEffect();
        PlayEffect(item.transform.localPosition);
        ReplayShineBoard();
        ReplayCross();
        ReplayShineLine();
        ReplayBgScale();
        Vibrate();
        PlayComb();
    }

    /// <summary>
    /// Whatever is set looping here runs until StopHoldFeedback ends it, so a new loop needs a
    /// matching stop there.
    /// </summary>
    private void OnHoldStartFeedback(BlockItem item)
    {
        PlayLoopGunEffect();
        PlayEffect(item.transform.localPosition);
        LoopShineBoard();
        LoopCross();
        LoopShineLine();
        LoopBgScale();
        StartHoldRoutine();
        PlayComb();
    }

    private static void OnHolding(BlockItem item, float passed) => item.ShowLongDispear(passed);

    private void OnHoldStop(BlockItem item) => StopHoldFeedback();

    /// <summary>Counts a resolved tile, hit or missed, once; the last one ends the play.</summary>
    public void AddScore(BlockItem item)
    {
        if (item.hasAddScore) return;
        item.hasAddScore = true;
        var data = Data;
        data.currentScore += 1;
        if (labelScore != null) labelScore.text = NumberText.Of(data.currentScore);

        // Read on both sides of SetScore, because a new star is noticed only by comparing the two
        // values.
        int stars = data.currentStarNum;
        starProgressCtrl?.SetScore(data.currentScore);
        int newStars = data.currentStarNum;
        if (newStars > stars)
        {
            if (bgEffectWubian != null)
                foreach (var p in bgEffectWubian.GetComponentsInChildren<ParticleSystem>(true)) p.Play();
            // The third star still plays the particles but leaves the background as it is.
            if (newStars <= 2) SwitchBackground(stars, newStars);
        }

        // Misses count too, so the total is reached however well the player did. Once gameOver is
        // set, OnMissed no longer starts a revive, and the result follows two seconds later.
        if (data.currentScore >= totalScore)
        {
            gameOver = true;
            StartCoroutine(ShowResultPanelAfterDelay(2));
        }
    }

    private void SwitchBackground(int from, int to)
    {
        var material = sceneAdjust?.GetComponent<MeshRenderer>()?.material;
        if (material == null) return;
        // Stars can come faster than a switch takes; the older switch must not write over the newer one.
        backgroundSwitch?.Kill();
        material.SetFloat(TextureChoice, from);
        material.SetFloat(TextureChoiceEnd, to);
        // Switch rests at 0 during the 0.5 s delay and then runs to 1 in another 0.5 s, so the
        // change is complete about one second after the star.
        material.SetFloat(Switch, 0);
        float value = 0;
        backgroundSwitch = Tween.To(() => value, v =>
        {
            value = v;
            material.SetFloat(Switch, v);
        }, 1f, 0.5f).SetDelay(0.5f).SetTarget(this);
    }

    /// <summary>One more scored hit in a row; the display starts at the second.</summary>
    public void PlayComb()
    {
        // From a count of 0, the first hit raises it to 1 and shows nothing; the second finds n =
        // 1, stores 2 and displays 2.
        int n = countComb;
        countComb = n + 1;
        if (n >= 1) comboEffect?.StartPlay(n + 1);
    }

    public void PlayGunEffect()
    {
        // UpdateGun(int) empties gunShot and gunParticleList before it loads a model, so with no
        // model there is simply nothing to play.
        if (gunShot != null && gunShot.clip != null) gunShot.Play(gunShot.clip);
        foreach (var p in gunParticleList) p.Play();
    }

    public void PlayLoopGunEffect()
    {
        // One loop at a time: a second hold must not leave the first loop running with no handle.
        StopLoopGunEffect();
        loopGunEffectRoutine = StartCoroutine(LoopGunEffect());
    }

    public void StopLoopGunEffect()
    {
        if (loopGunEffectRoutine == null) return;
        StopCoroutine(loopGunEffectRoutine);
        loopGunEffectRoutine = null;
    }

    private IEnumerator LoopGunEffect()
    {
        while (true)
        {
            // Stopped first so that the shot starts over on each tick, even when its clip is
            // longer than 0.1 s.
            gunShot?.Stop();
            PlayGunEffect();
            yield return Tick;
        }
    }

    private void StartHoldRoutine()
    {
        StopHoldRoutine();
        loopVirbateAndEffect = StartCoroutine(VibrationAndParticleRoutine());
    }

    private void StopHoldRoutine()
    {
        if (loopVirbateAndEffect == null) return;
        StopCoroutine(loopVirbateAndEffect);
        loopVirbateAndEffect = null;
    }

    private IEnumerator VibrationAndParticleRoutine()
    {
        while (true)
        {
            Vibrate();
            // PlayEffect takes a position local to nodeBlocks, which a tile's localPosition
            // already is; the crosshair's world position has to be converted.
            if (accurate != null && nodeBlocks != null)
                PlayEffect(nodeBlocks.transform.InverseTransformPoint(accurate.position));
            yield return Tick;
        }
    }

    // The device layer honours the player's vibration setting.
    private static void Vibrate() => AndroidVibration.CreateOneShot(30);

    public void ReplayShineBoard() => Replay(shineBoard, "shineBorad");
    public void ReplayCross() => Replay(cross, "cross");
    public void ReplayShineLine() => Replay(shineLine, "shineLine");
    public void ReplayBgScale() => Replay(bgScale, "bgScale");
    public void LoopShineBoard() => Replay(shineBoard, "shineBoradLoop");
    public void LoopCross() => Replay(cross, "crossLoop");
    public void LoopShineLine() => Replay(shineLine, "shineLineLoop");
    public void LoopBgScale() => Replay(bgScale, "bgScaleLoop");
    public void StopShineBoard(string aniName) => StopClip(shineBoard, aniName);
    public void StopCross(string aniName) => StopClip(cross, aniName);
    public void StopShineLine(string aniName) => StopClip(shineLine, aniName);
    public void StopBgScale(string aniName) => StopClip(bgScale, aniName);

    private static void Replay(Animation? ani, string clip)
    {
        if (ani == null) return;
        // Lets a second hit restart a clip that is still playing, and ends a loop running on the
        // same Animation.
        ani.Stop();
        ani.Play(clip);
    }

    private static void StopClip(Animation? ani, string clip)
    {
        if (ani == null) return;
        // Puts the objects back in the clip's first pose; stopping alone could leave them where
        // the loop was cut off.
        ani.Rewind(clip);
        ani.Sample();
        ani.Stop();
    }
}
