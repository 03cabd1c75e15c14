namespace Tilefall.Engine.Platform;

/// <summary>
/// Keeps a damaged data file aside as NAME.bad (then NAME.bad.2, NAME.bad.3, ...) so a later damage never
/// overwrites an earlier copy, and removes the temporary files an interrupted atomic write leaves behind.
/// </summary>
public static class DamagedFile
{
    /// <summary>
    /// Moves (or copies) <paramref name="path"/> to the first free ".bad" name; a copy identical to one already
    /// kept is not kept twice. Returns the name that holds the damaged bytes, or null when nothing could be kept.
    /// </summary>
    public static string? KeepAside(string path, bool move)
    {
        try
        {
            if (!File.Exists(path)) return null;
            byte[] bytes = File.ReadAllBytes(path);
            for (int n = 1; ; n++)
            {
                string target = n == 1 ? path + ".bad" : path + ".bad." + n;
                if (File.Exists(target))
                {
                    if (!SameBytes(target, bytes)) continue;
                    if (move) File.Delete(path);
                    return target;
                }
                if (move) File.Move(path, target);
                else File.Copy(path, target);
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not keep the damaged file " + path + " as .bad: " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes the ".tmp" an atomic write of <paramref name="path"/> left when the process died mid-write.</summary>
    public static void RemoveLeftover(string path)
    {
        string tmp = path + ".tmp";
        try
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("could not remove the leftover " + tmp + ": " + e.Message);
        }
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        var info = new FileInfo(path);
        return info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    }
}
