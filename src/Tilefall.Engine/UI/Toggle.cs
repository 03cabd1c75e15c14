using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>An on/off control; clicking flips it. In a group, switching one on switches the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public UIEvent<bool> onValueChanged = new();
    /// <summary>The checkmark: shown while on.</summary>
    public Graphic? graphic;

    public bool isOn { get => _isOn; set => Set(value, true); }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group == null || !isActiveAndEnabled) return;
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a strict group stays on.
        if (!value && _group != null && !_group.allowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !_isOn;
    }

    protected override void OnEnable()
    {
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this, false);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    // The checkmark may be wired after the toggle woke.
    protected override void LateUpdate() => ShowGraphic();

    void ShowGraphic()
    {
        if (graphic != null) graphic.shownAlpha = _isOn ? 1 : 0;
    }

    protected internal override void OnCloned(Component original) => onValueChanged = ((Toggle)original).onValueChanged.Copy();
}
