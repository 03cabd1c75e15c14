using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Draws the kit's cyan focus ring around the control the keyboard or gamepad focus is on (Tab, arrows, d-pad),
/// and nothing when the pointer is in use.
/// </summary>
public sealed class FocusHighlight : Behaviour
{
    Image? ring;
    Selectable? shown;

    protected override void LateUpdate()
    {
        var current = FocusNavigation.current;
        if (current == shown && (current == null || ring.IsAlive())) return;
        shown = current;
        if (current == null)
        {
            if (ring.IsAlive()) ring!.gameObject.SetActive(false);
            return;
        }
        // The ring lives inside the focused control, drawn last, so it follows it and goes with it.
        if (!ring.IsAlive())
        {
            ring = Ui.Sprite(current.transform, "FocusRing", UiStyle.FocusSprite);
            ring.raycastTarget = false;
        }
        ring!.transform.SetParent(current.transform, false);
        ring.transform.SetAsLastSibling();
        ring.Inset(-UiStyle.ArtPad);
        ring.gameObject.SetActive(true);
    }
}
