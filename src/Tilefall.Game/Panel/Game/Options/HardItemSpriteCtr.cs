using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>One star of a difficulty button: its frame and its fill.</summary>
public sealed class HardItemSpriteCtr : Tilefall.Engine.Core.Behaviour
{
    public Image? img1;
    public Image? img2;
}
