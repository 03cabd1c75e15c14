namespace Tilefall.Game;

/// <summary>Kinds of hit effect; only the burst exists.</summary>
public enum EffectType
{
    BLOW = 0,
}
