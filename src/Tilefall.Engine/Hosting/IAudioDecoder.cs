using Tilefall.Engine.Audio;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// A backend that can decode a whole file to samples, exactly as it would play it. Safe on a worker thread.
/// </summary>
public interface IAudioDecoder
{
    /// <summary>The samples, or null with the reason in <paramref name="error"/>.</summary>
    PcmAudio? Decode(byte[] file, out string? error);
}
