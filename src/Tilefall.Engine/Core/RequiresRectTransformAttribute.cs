namespace Tilefall.Engine.Core;

/// <summary>Marks a component type that only lives on rect objects: adding it to a plain object swaps in a RectTransform.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequiresRectTransformAttribute : Attribute { }
