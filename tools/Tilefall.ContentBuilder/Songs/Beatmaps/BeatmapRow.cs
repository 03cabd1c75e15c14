namespace Tilefall.ContentBuilder.Songs.Beatmaps;

/// <summary>One beatmap row: time in ms on the song clock, tile kind 1-5 and column 1-9.</summary>
public sealed record BeatmapRow(int Id, double Time, int Type, double PosX);
