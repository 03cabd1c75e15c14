/*
 * Answers device queries from the .NET runtime and, where they exist, from Linux system files.
 * Only the unique id is cached; the other properties are worked out again on each read. Missing or
 * unreadable files lead to a fallback value instead of an exception.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tilefall.Engine.Platform;

/// <summary>What the game may know about the device.</summary>
public static class SystemInfo
{
    static string? _id;

    public static string deviceModel => $"PC ({RuntimeInformation.OSArchitecture})";

    public static string deviceName => Environment.MachineName;

    /// <summary>A stable id for this machine and user, hashed so nothing identifying is exposed.</summary>
    public static string deviceUniqueIdentifier => _id ??= ComputeId();

    /// <summary>
    /// In mebibytes, divided as a long before the cast: 17179869184 bytes gives 16384. The
    /// runtime's figure respects a container's memory limit.
    /// </summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static string processorType => ReadCpuModel() ?? RuntimeInformation.ProcessArchitecture.ToString();

    public static int processorCount => Environment.ProcessorCount;

    public static string operatingSystem => RuntimeInformation.OSDescription;

    static string ComputeId()
    {
        string seed = Environment.MachineName + "/" + Environment.UserName;
        try
        {
            // The machine name stays as the seed if this file is absent or unreadable. Changing
            // the seed's format changes every id.
            if (File.Exists("/etc/machine-id")) seed = File.ReadAllText("/etc/machine-id").Trim() + "/" + Environment.UserName;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(seed)))[..32];
    }

    static string? ReadCpuModel()
    {
        try
        {
            if (!File.Exists("/proc/cpuinfo")) return null;
            // Lines are read lazily, so reading stops at the first match; the text after the colon
            // is returned.
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal))
                    return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
