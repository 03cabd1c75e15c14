/*
 * Runs the song builder, the data builder or both against the content folder under the repository
 * root.
 */
namespace Tilefall.ContentBuilder;

/// <summary>
/// Regenerates content/ from code and fixed seeds: `dotnet run --project tools/Tilefall.ContentBuilder -- [songs|data|all] [repo-root]`.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "all";
        var root = args.Length > 1 ? args[1] : FindRepoRoot();
        var content = Path.Combine(root, "content");
        if (what is "songs" or "all") Songs.SongsBuilder.Build(content);
        if (what is "data" or "all") Data.DataBuilder.Build(content);
        return 0;
    }

    /// <summary>
    /// Climbs from the program's own folder to the nearest one holding Tilefall.sln, so the
    /// caller's working directory matters only when none is found.
    /// </summary>
    static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tilefall.sln"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
