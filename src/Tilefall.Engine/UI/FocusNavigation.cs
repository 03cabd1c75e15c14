using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus among the controls on screen. Tab moves it to the next control in reading order;
/// the arrow keys and the d-pad move it to the nearest control that way (unless <see cref="arrowsMove"/> is off,
/// as in a play, where they steer); Return, Space or the gamepad's south button then clicks the focused control.
/// A pointer press drops the focus, so mouse, keyboard and pad mix freely. Only controls the pointer could reach
/// count: interactable, not covering the screen (a tap-anywhere control), and topmost at their own centre
/// (nothing under a dialog is reachable). What the focus
/// looks like is the game's to draw, from <see cref="current"/>.
/// </summary>
public static class FocusNavigation
{
    /// <summary>The focused control, or null (nothing focused: the submit keys are the game's own).</summary>
    public static Selectable? current
    {
        get
        {
            var s = World.CurrentOrNull?.Ui.selected;
            return s.IsAlive() && s!.isActiveAndEnabled ? s : null;
        }
    }

    /// <summary>Whether the arrow keys and the d-pad move the focus.</summary>
    public static bool arrowsMove
    {
        get => World.Current.Ui.arrowsMove;
        set => World.Current.Ui.arrowsMove = value;
    }

    /// <summary>An input field is being typed into: Space, Return and Escape are its keys.</summary>
    public static bool typing => World.CurrentOrNull?.Ui.focused != null;

    /// <summary>Drops the focus (a screen closing, a play starting).</summary>
    public static void Clear()
    {
        if (World.CurrentOrNull is { } w) w.Ui.selected = null;
    }

    /// <summary>Focuses <paramref name="s"/> (null: none).</summary>
    public static void Focus(Selectable? s) => World.Current.Ui.selected = s;

    /// <summary>Once a frame, after the pointer: moves the focus or clicks the focused control.</summary>
    internal static void Step(UiSystem ui)
    {
        if (Input.GetMouseButtonDown(0)) { ui.selected = null; return; }
        if (ui.focused != null) return;   // an input field is being typed into
        Vector2? direction = null;
        bool next = Input.GetKeyDown(KeyCode.Tab);
        if (ui.arrowsMove)
        {
            if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetButtonDown(GamepadButton.DPadLeft)) direction = -Vector2.UnitX;
            else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetButtonDown(GamepadButton.DPadRight)) direction = Vector2.UnitX;
            else if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetButtonDown(GamepadButton.DPadUp)) direction = Vector2.UnitY;
            else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetButtonDown(GamepadButton.DPadDown)) direction = -Vector2.UnitY;
        }
        var selected = current;
        if (next || direction != null)
        {
            ui.Layout();
            var reachable = Reachable(ui);
            if (reachable.Count == 0) { ui.selected = null; return; }
            if (selected == null || !reachable.Contains(selected)) ui.selected = reachable[0];
            else ui.selected = next ? reachable[(reachable.IndexOf(selected) + 1) % reachable.Count] : Nearest(reachable, selected, direction!.Value) ?? selected;
            return;
        }
        if (selected != null && IsSubmit() && selected.IsInteractable())
        {
            var e = new PointerEventData { position = ScreenPoints.CenterOf(selected.gameObject) };
            foreach (var c in selected.gameObject.components.ToArray())
                if (c is IPointerClickHandler h && c is not Behaviour { isActiveAndEnabled: false }) h.OnPointerClick(e);
        }
    }

    /// <summary>Return, Space or the gamepad's south button this frame.</summary>
    public static bool IsSubmit() =>
        Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(GamepadButton.South);

    // Interactable controls topmost at their centre, in reading order (top to bottom, then left to right).
    static List<Selectable> Reachable(UiSystem ui)
    {
        var found = new List<(Selectable s, Vector2 at)>();
        foreach (var root in World.Current.Roots)
        {
            if (!root.activeInHierarchy) continue;
            foreach (var s in root.GetComponentsInChildren<Selectable>())
            {
                if (!s.isActiveAndEnabled || !s.IsInteractable() || CoversScreen(s)) continue;
                Vector2 at = ScreenPoints.CenterOf(s.gameObject);
                var hit = PointerRouter.Raycast(ui, at);
                if (hit != null && hit.transform.IsChildOf(s.transform)) found.Add((s, at));
            }
        }
        found.Sort((a, b) => MathF.Abs(a.at.Y - b.at.Y) > 1 ? b.at.Y.CompareTo(a.at.Y) : a.at.X.CompareTo(b.at.X));
        return found.ConvertAll(f => f.s);
    }

    // A full-screen tap catcher (a "tap anywhere" control) is the submit keys' already, not a place to focus.
    static bool CoversScreen(Selectable s)
    {
        if (s.transform is not RectTransform rt) return false;
        var r = rt.GetScreenRect();
        return r.width * r.height >= 0.8f * Screen.width * Screen.height;
    }

    // The closest control ahead in the direction, a sideways offset counting double.
    static Selectable? Nearest(List<Selectable> candidates, Selectable from, Vector2 direction)
    {
        Vector2 origin = ScreenPoints.CenterOf(from.gameObject);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (s == from) continue;
            Vector2 d = ScreenPoints.CenterOf(s.gameObject) - origin;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1) continue;
            float side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = ahead + 2 * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
