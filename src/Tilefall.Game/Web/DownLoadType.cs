namespace Tilefall.Game;

/// <summary>What a request hands to its success callback.</summary>
public enum DownLoadType
{
    Text,
    Bytes,
    AudioClip,
}
