using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The keyboard's and the gamepad's two panel keys: Return, Space or south is the top panel's default action (when
/// no control has the focus ring, which takes them itself), Escape or east is its back.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    protected override void Update()
    {
        if (FocusNavigation.typing) return;
        bool back = Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.East);
        bool submit = FocusNavigation.current == null && FocusNavigation.IsSubmit();
        if (!back && !submit) return;
        var top = UIPanelManager.Instance.Topmost();
        if (top == null) return;
        if (back) top.OnBackKey();
        else top.OnSubmitKey();
    }
}
