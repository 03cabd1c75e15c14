using System.Collections;
using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Routines;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The timing calibration: two tiles fall onto a fixed crosshair in a repeating cycle while the reference clip
/// plays from its start, and the player moves the audio offset until the tiles burst on the clip's beats. The play
/// delays its tiles by the same offset, so what lines up here lines up in a play.
/// </summary>
public sealed class AdjustPanel : BasePanel
{
    public const float MinCheckTime = -5;
    public const float MaxCheckTime = 5;
    public const float CheckStep = 0.02f;
    /// <summary>When the tiles reach the line, in milliseconds after the clip starts (before the offset).</summary>
    public static readonly float[] TileTimes = [2000, 3500];
    /// <summary>Seconds from opening to the first cycle.</summary>
    public const float FirstWait = 1.5f;
    /// <summary>Seconds of a cycle at offset 0.</summary>
    public const float CycleSeconds = 4;
    /// <summary>The template's header, drawn over the tiles.</summary>
    public const string HeaderName = "Header";

    public AudioSource? audioSource;
    public RectTransform? lineTransform;
    public float speed = 1;
    public float speedScale = 1;
    public bool beginCheck;
    public Text? mP_Text;
    public RectTransform? accurate;
    public Dictionary<EffectType, List<BlockEffect>> effectPoolDic = new();
    public Coroutine? checkRoutine;

    // The play's clock, on this panel's clip: the tiles fall with the music as heard, as they do in a play.
    readonly SongClock clock = new();
    float cycleTime;

    protected override void Start()
    {
        // A song preview left playing would be heard over the reference clip.
        AudioManager.Instance.AudioEnd();
        CreateEffectPool();
        for (int i = 0; i < TileTimes.Length; i++)
        {
            var go = GameTools.ResourceLoad<GameObject>("Templates/Cube1");
            var item = go?.GetComponent<BlockItem>();
            if (go == null || item == null) continue;
            go.transform.SetParent(transform, false);
            go.transform.localPosition = new Vector3(0, GetPositionByTime(TileTimes[i]), -10);
            go.name = "Cube" + i;
            item.state = BLOCKSTATE.READY;
            item.type = (int)PoolType1.NORMAL;
            item.UpdateBottomContent();
        }
        transform.Find(HeaderName)?.SetAsLastSibling();
        UpdateCheckTimeLabel();
        checkRoutine = StartCoroutine(Check());
        AudioManager.Instance.PlayOneShot("pop_up");
    }

    protected override void Update()
    {
        if (!beginCheck) return;
        cycleTime = clock.Advance(cycleTime, Time.deltaTime * 1000, audioSource?.heardTime * 1000);
        float fall = speedScale * speed * clock.Step;
        for (int i = 0; i < TileTimes.Length; i++)
        {
            var item = transform.Find("Cube" + i)?.GetComponent<BlockItem>();
            if (item == null) continue;
            if (item.state == BLOCKSTATE.READY) item.state = BLOCKSTATE.RUNNING;
            if (item.state != BLOCKSTATE.RUNNING) continue;
            var t = item.transform;
            t.localPosition -= new Vector3(0, fall, 0);
            if (!Meets(item)) continue;
            PlayEffect(t.localPosition);
            item.state = BLOCKSTATE.HIDE;
            item.gameObject.SetActive(false);
            t.localPosition = t.localPosition with { Y = GetPositionByTime(TileTimes[i]) };
            item.Reset();
        }
    }

    protected override void OnDestroy()
    {
        AudioManager.Instance.AudioEnd();
        if (checkRoutine != null) StopCoroutine(checkRoutine);
        audioSource?.Stop();
    }

    public void OnClickLeft() => MoveCheckTime(-CheckStep);

    public void OnClickRight() => MoveCheckTime(CheckStep);

    public void OnClickClose()
    {
        AudioManager.Instance.PlayRandomClick();
        UIPanelManager.Instance.DestroyPanel(PanelType.AdjustPanel);
    }

    /// <summary>
    /// The start height of a tile that must reach the line <paramref name="time"/> ms after the cycle starts,
    /// moving <see cref="speedScale"/> × <see cref="speed"/> units a millisecond.
    /// </summary>
    public float GetPositionByTime(float time)
    {
        float line = lineTransform?.localPosition.Y ?? 0;
        return line + speedScale * (speed * (GameDataManager.Instance.CheckTime * 1000 + time));
    }

    public void UpdateCheckTimeLabel()
    {
        if (mP_Text != null) mP_Text.text = GameDataManager.Instance.CheckTime.ToString(CultureInfo.InvariantCulture) + "S";
    }

    void MoveCheckTime(float delta)
    {
        AudioManager.Instance.PlayRandomClick();
        float next = Math.Clamp(GameDataManager.Instance.CheckTime + delta, MinCheckTime, MaxCheckTime);
        GameDataManager.Instance.SaveCheckTime(next);
        UpdateCheckTimeLabel();
    }

    IEnumerator Check()
    {
        yield return new WaitForSeconds(FirstWait);
        beginCheck = true;
        while (true)
        {
            for (int i = 0; i < TileTimes.Length; i++)
            {
                var item = transform.Find("Cube" + i)?.GetComponent<BlockItem>();
                if (item == null) continue;
                var t = item.transform;
                t.localPosition = t.localPosition with { Y = GetPositionByTime(TileTimes[i]) };
                item.gameObject.SetActive(true);
                item.state = BLOCKSTATE.READY;
            }
            if (audioSource != null)
            {
                audioSource.time = 0;
                audioSource.Play();
            }
            cycleTime = 0;
            clock.Start(0, 0);
            yield return new WaitForSeconds(GameDataManager.Instance.CheckTime + CycleSeconds);
        }
    }

    bool Meets(BlockItem item) =>
        item.boxColliderBottom != null && accurate?.GetComponent<Tilefall.Engine.Physics.BoxCollider>() is { } cross &&
        item.boxColliderBottom.bounds.Intersects(cross.bounds);

    void CreateEffectPool()
    {
        var list = new List<BlockEffect>();
        effectPoolDic[EffectType.BLOW] = list;
        for (int i = 0; i < 5; i++)
        {
            var go = GameTools.ResourceLoad<GameObject>("Templates/Effects/Effect" + 1000);
            var effect = go?.GetComponent<BlockEffect>();
            if (go == null || effect == null) continue;
            go.SetActive(false);
            go.transform.SetParent(transform, false);
            list.Add(effect);
        }
    }

    void PlayEffect(Vector3 at)
    {
        var effect = effectPoolDic[EffectType.BLOW].FirstOrDefault(e => e.IsAlive() && e.timer == null);
        if (effect == null) return;
        var go = effect.gameObject;
        go.SetActive(true);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = new Vector3(at.X, at.Y, -30);
        effect.PlayEffect(0.5f, () =>
        {
            go.SetActive(false);
            go.transform.SetParent(transform, false);
        });
    }
}
