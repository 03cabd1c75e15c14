using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>Fades, disables or lets pointers through a whole subtree of UI.</summary>
public class CanvasGroup : Behaviour
{
    float _alpha = 1;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups;

    /// <summary>False when a group at or above <paramref name="t"/> switches interaction off.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (Transform? a = t; a != null; a = a.parent)
        {
            var g = a.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
