using System.Runtime.InteropServices;

namespace Tilefall.Engine.Raylib.Rendering;

/// <summary>
/// Clears only the depth buffer, which rlgl cannot do (it clears colour and depth together). glClear is an
/// OpenGL 1.1 entry point every system GL library exports, so it is bound straight from there.
/// </summary>
internal static class GlDepth
{
    private const uint DepthBufferBit = 0x100;
    private static readonly unsafe delegate* unmanaged<uint, void> clear = Bind();

    public static unsafe void Clear()
    {
        if (clear != null) clear(DepthBufferBit);
    }

    private static unsafe delegate* unmanaged<uint, void> Bind()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                return (delegate* unmanaged<uint, void>)fn;
        return null;
    }
}
