using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// A panel's entrance each time it is opened: it rises <see cref="UiStyle.EnterRise"/> into place and fades in
/// over <see cref="UiStyle.EnterSeconds"/> (ease out cubic). It runs by itself rather than as a tween, so a
/// screen that kills every tween cannot leave a panel half in; once in, it switches itself off.
/// </summary>
public sealed class PanelEntrance : Behaviour
{
    CanvasGroup? group;
    float elapsed;

    /// <summary>Starts the entrance from the beginning (the panel's position is its resting place, 0).</summary>
    public void Play()
    {
        group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        elapsed = 0;
        enabled = true;
        Apply(0);
    }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        float t = MathF.Min(1, elapsed / UiStyle.EnterSeconds);
        Apply(1 - MathF.Pow(1 - t, 3));
        if (t >= 1) enabled = false;
    }

    // Closed halfway: the next open starts over, and a panel parked off-screen keeps its parking place.
    protected override void OnDisable()
    {
        if (group != null) group.alpha = 1;
    }

    void Apply(float k)
    {
        if (group != null) group.alpha = k;
        var at = transform.localPosition;
        transform.localPosition = new Vector3(at.X, -UiStyle.EnterRise * (1 - k), at.Z);
    }
}
