using System.Numerics;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>Scene references published by the bootstrap when the scene is created.</summary>
public static class Common
{
    public static Transform? firstLayer;
    public static Transform? secondLayer;
    public static AudioSource? musicSource;
    public static AudioSource? shotSource0;
    public static AudioSource? shotSource1;

    /// <summary>Where a closed panel is parked.</summary>
    public static readonly Vector3 HidePos = new(5000, 5000, 5000);

    static Common() => World.RegisterReset(() =>
    {
        firstLayer = null;
        secondLayer = null;
        musicSource = null;
        shotSource0 = null;
        shotSource1 = null;
    });
}
