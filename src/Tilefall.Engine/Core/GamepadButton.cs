namespace Tilefall.Engine.Core;

/// <summary>Buttons of the first gamepad, named by their place on the pad (South is A on one layout, Cross on another).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
