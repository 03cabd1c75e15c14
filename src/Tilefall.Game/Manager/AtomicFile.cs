using System.Text;

namespace Tilefall.Game;

/// <summary>
/// Replaces a file through a temporary file and a rename, so a crash mid-write never leaves a half-written file.
/// </summary>
internal static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void WriteAllText(string path, string text)
    {
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, text, Utf8NoBom);
        File.Move(tmp, path, overwrite: true);
    }
}
