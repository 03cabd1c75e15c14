/*
 * Shows the combo count for one second. StartPlay sets the text and starts PlayAndHide, which
 * turns the objects on, plays clip and particles, waits, then hides and rewinds them. A call
 * during that second first stops the running routine through currentRoutine, which is null
 * whenever no display is running.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Routines;
using Tilefall.Engine.UI;
using System.Collections;

namespace Tilefall.Game;

/// <summary>The combo display: pops "x" + the combo for a second.</summary>
public class CombEffect : Behaviour
{
    public ParticleSystem[] particleList = [];
    public Animation? ani;
    public Text? labelNum;
    public GameObject[] showObjects = [];
    public Coroutine? currentRoutine;

    protected override void Awake() => particleList = GetComponentsInChildren<ParticleSystem>(true);

    protected override void Start()
    {
        foreach (var o in showObjects) o.SetActive(false);
    }

    public void StartPlay(int number)
    {
        if (labelNum != null) labelNum.text = NumberText.Combo(number);
        if (currentRoutine != null)
        {
            // The older routine would otherwise hide the new number as soon as its own second ran
            // out.
            StopCoroutine(currentRoutine);
            Stop();
        }
        currentRoutine = StartCoroutine(PlayAndHide());
    }

    private IEnumerator PlayAndHide()
    {
        foreach (var o in showObjects) o.SetActive(true);
        Play();
        yield return new WaitForSeconds(1);
        foreach (var o in showObjects) o.SetActive(false);
        Stop();
        currentRoutine = null;
    }

    public void Play()
    {
        ani?.Play(ani.clip ?? "combo2");
        foreach (var p in particleList) p.Play();
    }

    public void Stop()
    {
        foreach (var p in particleList) p.Stop();
        if (ani == null) return;
        ani.Rewind("combo2");
        // Sample writes the rewound pose to the animated objects.
        ani.Sample();
        ani.Stop();
    }
}
