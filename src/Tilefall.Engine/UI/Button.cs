using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>Clicks when released over itself after a press on itself, unless a drag took the pointer in between.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected internal override void OnCloned(Component original) => onClick = ((Button)original).onClick.Copy();
}
