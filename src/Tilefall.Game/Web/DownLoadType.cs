namespace Tilefall.Game;

/// <summary>What a request hands to its success callback.</summary>
public enum DownLoadType
{
    Text,
    /// <summary>A <see cref="ReadOnlyMemory{T}"/> of the body, valid only during the callback.</summary>
    Bytes,
    AudioClip,
}
