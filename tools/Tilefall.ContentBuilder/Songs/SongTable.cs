using System.Text;

namespace Tilefall.ContentBuilder.Songs;

/// <summary>The song catalogue table, in the column order the game's song record reads.</summary>
public static class SongTable
{
    public const string Header =
        "id,name,goldNum,lockState,icon,author,bpm,level,isDownload,label,recommendVal,abcost,activityId,easyBpm,normalBpm,hardBpm,needPull";

    public static string Csv(IEnumerable<SongPlan> songs)
    {
        var sb = new StringBuilder(Header).Append('\n');
        var recommend = 100;
        foreach (var s in songs)
        {
            // bpm is the fallback tempo value for an unknown difficulty: it plays like Medium.
            var level = Math.Clamp((s.Bpm - 80) / 20, 1, 5);
            sb.Append(string.Join(",",
                s.Id, s.Name, s.Price, s.LockState, "icon_" + s.Id, "Tilefall Sound Lab", s.NormalBpm, level,
                s.IsDownload ? 1 : 0, s.Label, recommend--, 0, 0, s.EasyBpm, s.NormalBpm, s.HardBpm, s.NeedPull ? 1 : 0)).Append('\n');
        }
        return sb.ToString();
    }
}
