using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>Shows a cyan ring around an input field while it is typed into, or a drop-down while its list is open.</summary>
public sealed class FocusRing : Behaviour
{
    public Graphic? ring;

    InputField? input;
    Dropdown? dropdown;

    protected override void Awake()
    {
        input = GetComponent<InputField>();
        dropdown = GetComponent<Dropdown>();
    }

    protected override void LateUpdate()
    {
        if (ring == null) return;
        bool focused = (input != null && input.isFocused) || (dropdown != null && dropdown.IsExpanded);
        if (ring.enabled != focused) ring.enabled = focused;
    }
}
