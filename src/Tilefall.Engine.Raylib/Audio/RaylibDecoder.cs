using Tilefall.Engine.Audio;
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.Raylib.Audio;

/// <summary>Files decoded by <see cref="AudioDecoder"/>, the same samples the mixer plays; needs no window or device.</summary>
public sealed class RaylibDecoder : IAudioDecoder
{
    public static readonly RaylibDecoder Instance = new();

    public PcmAudio? Decode(byte[] file, out string? error) => AudioDecoder.Decode(file, out error);
}
