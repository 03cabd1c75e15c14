namespace Tilefall.Engine.Core;

/// <summary>A rectangle of whole pixels: its bottom-left corner and its size.</summary>
public readonly record struct RectInt(int x, int y, int width, int height);
