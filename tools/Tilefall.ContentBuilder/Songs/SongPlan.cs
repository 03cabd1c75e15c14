using Tilefall.ContentBuilder.Songs.Music;

namespace Tilefall.ContentBuilder.Songs;

/// <summary>Everything that makes one song itself: its catalogue row and its musical character.</summary>
public sealed record SongPlan(
    int Id,
    string Name,
    int Bpm,
    int Root,
    Mode Mode,
    Groove Groove,
    string Sections,
    LeadTimbre DropLead,
    double Density,
    double Swing,
    string Mood,
    int LockState,
    int Price,
    string Label,
    bool IsDownload,
    bool NeedPull,
    int EasyBpm,
    int NormalBpm,
    int HardBpm)
{
    public ulong Seed => 0x7113FA11UL * (ulong)Id + 17;
}
