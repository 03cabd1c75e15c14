/*
 * Holds the enabled toggles of a group and switches the others off when one goes on. Toggles join
 * and leave through Register and Unregister, and Toggle.Set calls NotifyToggleOn after storing its
 * own state, so AnyOtherOn already finds the new one when the others are told to go off.
 */
using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    List<Toggle> _toggles = new();

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>Turns every other toggle off because <paramref name="on"/> was switched on.</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        // By index, since a toggle's callback may change the list during the walk.
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.isOn) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles)
            if (t != except && t.isOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
            if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Without this the last toggle on in a strict group would refuse to go off.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }

    protected override void Start()
    {
        if (allowSwitchOff || _toggles.Count == 0) return;
        // Exactly one on: the first one that is, else the first.
        Toggle keep = GetFirstActiveToggle() ?? _toggles[0];
        if (!keep.isOn) keep.isOn = true;
        // Needed when the kept toggle was on already: its setter did not run, so others may still
        // be on.
        NotifyToggleOn(keep);
    }

    protected internal override void OnCloned(Component original) => _toggles = new();
}
