using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.Audio;

/// <summary>Decodes a file to samples with the current backend, or with the managed WAV reader when it has no decoder.</summary>
public static class AudioDecoding
{
    /// <summary>The decoder to use; read on the main thread, then usable on any.</summary>
    public static IAudioDecoder Current => World.CurrentOrNull?.Backend.Audio as IAudioDecoder ?? ManagedWav.Instance;

    /// <summary>The samples of <paramref name="file"/>, or null with the reason; never throws for bad bytes.</summary>
    public static PcmAudio? Decode(IAudioDecoder decoder, byte[] file, out string? error)
    {
        try
        {
            return decoder.Decode(file, out error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return null;
        }
    }

    sealed class ManagedWav : IAudioDecoder
    {
        public static readonly ManagedWav Instance = new();

        public PcmAudio? Decode(byte[] file, out string? error) => WavReader.Read(file, out error);
    }
}
