using System.Numerics;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>The state of one pointer (the mouse is pointer 0), handed to the pointer handlers. Positions are screen pixels.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The object that took the press (its down or click handler), cleared when a drag takes over.</summary>
    public GameObject? pointerPress;
    /// <summary>The topmost raycast target under the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The object receiving the drag, once one began.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
    /// <summary>A release over the pressed object still clicks it.</summary>
    public bool eligibleForClick;
}
