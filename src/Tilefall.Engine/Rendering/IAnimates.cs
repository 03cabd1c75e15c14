namespace Tilefall.Engine.Rendering;

/// <summary>A component whose clips address objects below it by path.</summary>
internal interface IAnimates
{
    IEnumerable<AnimationClip> Clips { get; }
}
