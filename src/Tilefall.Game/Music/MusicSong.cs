using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

public enum MusicSongState
{
    /// <summary>Playable; its analysis may still have to run (on the first play).</summary>
    Ready,
    /// <summary>Cannot be played; <see cref="MusicSong.Reason"/> says why.</summary>
    Unplayable,
}

/// <summary>One song file of the player's own music folder, as the song pages list it.</summary>
public sealed class MusicSong
{
    public required int Id { get; init; }
    /// <summary>The file's name inside the music folder (never a path outside it).</summary>
    public required string FileName { get; init; }
    public required string FullPath { get; init; }
    public required string Title { get; init; }
    public string Artist { get; init; } = "";
    /// <summary>Length in seconds, from the file's headers.</summary>
    public float Length { get; init; }
    /// <summary>SHA-256 of the file's bytes when it was listed: the key of its cached analysis.</summary>
    public required string Hash { get; init; }
    public MusicSongState State { get; internal set; }
    /// <summary>Why the song cannot be played ("cannot be decoded", "silent", "shorter than 10 s", "no detectable beat").</summary>
    public string? Reason { get; internal set; }
    public Texture2D? Icon { get; internal set; }

    /// <summary>Stars earned on the song, from the player save (0 before the first play).</summary>
    public int Stars => GameDataManager.Instance.Data.songList.FirstOrDefault(s => s.songID == Id)?.star ?? 0;
}
