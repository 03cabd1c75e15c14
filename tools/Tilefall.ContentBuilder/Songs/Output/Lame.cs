using System.Diagnostics;

namespace Tilefall.ContentBuilder.Songs.Output;

/// <summary>The system's LAME encoder: constant 128 kbps, 44.1 kHz joint stereo, and its decoder for checks.</summary>
public static class Lame
{
    public static void Encode(string wav, string mp3) =>
        Run("--quiet", "--noreplaygain", "-b", "128", "--cbr", "-q", "2", "-m", "j", "--resample", "44.1", wav, mp3);

    /// <summary>Decodes to WAV; LAME's decoder removes the encoder delay and padding recorded in the file's LAME tag.</summary>
    public static void Decode(string mp3, string wav) => Run("--quiet", "--decode", mp3, wav);

    static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("lame") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("lame did not start");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("lame failed: " + err);
    }
}
