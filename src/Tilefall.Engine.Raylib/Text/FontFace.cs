/*
 * Opens a font file and exposes its glyph lookup, shaping, metrics and outlines in unscaled font
 * units. Load checks the file and returns either null or a face that owns its native blob, face
 * and font until Dispose. FontChain picks faces through HasGlyph, and GlyphAtlas keys its entries
 * by Id. DrawOutline parks the caller's IOutlineSink in a thread-static slot, and the native
 * callbacks forward each path segment to it while the call runs.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Tilefall.Engine.Raylib.Text;

/// <summary>One font file opened through HarfBuzz: shaping, metrics and glyph outlines in font units.</summary>
internal sealed class FontFace : IDisposable
{
    private static int nextId;

    /// <summary>
    /// Owned together with the face and released in Dispose.
    /// </summary>
    private readonly Blob blob;
    private readonly Face face;

    public Font Font { get; }
    public string Name { get; }
    /// <summary>The file the face was read from.</summary>
    public string FilePath { get; }
    /// <summary>
    /// Unique per opened face within the process, starting at 1; GlyphAtlas pairs it with the glyph
    /// index, since the same index means different shapes in different fonts.
    /// </summary>
    public int Id { get; }
    public int UnitsPerEm { get; }
    public int GlyphCount { get; }
    public float Ascender { get; }
    /// <summary>
    /// Negative when it lies below the baseline, as in the fallback set by the constructor.
    /// </summary>
    public float Descender { get; }
    public float LineGap { get; }

    /// <summary>
    /// Takes ownership of both handles; Load calls it only after its checks have passed.
    /// </summary>
    private FontFace(string path, Blob blob, Face face)
    {
        FilePath = path;
        Name = Path.GetFileNameWithoutExtension(path);
        this.blob = blob;
        this.face = face;
        UnitsPerEm = face.UnitsPerEm;
        GlyphCount = face.GlyphCount;
        Font = new Font(face);
        Font.SetFunctionsOpenType();
        // A scale equal to the em size keeps results in font units: a 500-unit advance in a
        // 1000-unit font comes back as 500. It is set before the extents are read, so they use the
        // same units.
        Font.SetScale(UnitsPerEm, UnitsPerEm);
        if (Font.TryGetHorizontalFontExtents(out var ext))
        {
            Ascender = ext.Ascender;
            Descender = ext.Descender;
            LineGap = ext.LineGap;
        }
        else
        {
            // Without horizontal extents the em is split 80/20 around the baseline: 1000 units
            // give 800 and -200, and LineGap stays 0.
            Ascender = UnitsPerEm * 0.8f;
            Descender = -UnitsPerEm * 0.2f;
        }
        // Interlocked keeps ids distinct even when faces are opened on several threads.
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Opens a .ttf/.otf (or the first face of a .ttc); null when the file is not a usable font.</summary>
    public static FontFace? Load(string path, int faceIndex = 0)
    {
        if (!File.Exists(path)) return null;
        var blob = Blob.FromFile(path);
        // Max lets index 0 through even when the blob reports no faces, leaving the verdict to the
        // glyph count below; with a count of 0, index 1 is rejected here.
        if (blob.Length == 0 || faceIndex >= Math.Max(1, blob.FaceCount))
        {
            blob.Dispose();
            return null;
        }
        var face = new Face(blob, faceIndex);
        // HarfBuzz yields an empty face rather than an error for data it can't parse, so zero
        // glyphs marks an unusable file.
        if (face.GlyphCount == 0)
        {
            face.Dispose();
            blob.Dispose();
            return null;
        }
        return new FontFace(path, blob, face);
    }

    /// <summary>
    /// Glyph 0 is the font's missing-glyph box, so it counts as absent and FontChain moves on to
    /// the next face.
    /// </summary>
    public bool HasGlyph(int codepoint) => Font.TryGetNominalGlyph((uint)codepoint, out var g) && g != 0;

    /// <summary>
    /// Works in place: the buffer's characters are replaced by glyph indices and positions in font
    /// units.
    /// </summary>
    public void Shape(HbBuffer buffer) => Font.Shape(buffer);

    /// <summary>Feeds the glyph's outline, in font units with y up, to the sink.</summary>
    public unsafe void DrawOutline(uint glyph, IOutlineSink sink)
    {
        // The native call runs its callbacks synchronously on this thread, so the slot only has to
        // hold until it returns. A sink must not call DrawOutline itself, as the inner call would
        // clear the slot.
        OutlineCallbacks.Current = sink;
        try
        {
            hb_font_draw_glyph(Font.Handle, glyph, OutlineCallbacks.Funcs, IntPtr.Zero);
        }
        finally
        {
            OutlineCallbacks.Current = null;
        }
    }

    public void Dispose()
    {
        // Reverse order of creation: the font is built on the face, and the face on the blob.
        Font.Dispose();
        face.Dispose();
        blob.Dispose();
    }

    [DllImport("libHarfBuzzSharp", CallingConvention = CallingConvention.Cdecl)]
    private static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr dfuncs, IntPtr drawData);

    /// <summary>HarfBuzzSharp has no managed wrapper for draw funcs, so the C callbacks are bound here once.</summary>
    private static unsafe class OutlineCallbacks
    {
        /// <summary>
        /// One slot per thread, so threads drawing at the same time don't receive each other's
        /// segments.
        /// </summary>
        [ThreadStatic] public static IOutlineSink? Current;
        public static readonly IntPtr Funcs = Create();

        private static IntPtr Create()
        {
            // Runs once, in the static initialiser; the table lives as long as the process and is
            // shared by every face.
            var funcs = hb_draw_funcs_create();
            // Each pointer's signature must match HarfBuzz's C callback exactly. Static
            // unmanaged-callable methods need no delegate kept alive.
            hb_draw_funcs_set_move_to_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void>)&MoveTo, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_set_line_to_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void>)&LineTo, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_set_quadratic_to_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void>)&QuadTo, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_set_cubic_to_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void>)&CubicTo, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_set_close_path_func(funcs, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void>)&Close, IntPtr.Zero, IntPtr.Zero);
            hb_draw_funcs_make_immutable(funcs);
            return funcs;
        }

        /// <summary>
        /// Called from native code, so an exception from the sink can't unwind to DrawOutline's
        /// caller; sinks must not throw.
        /// </summary>
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void MoveTo(IntPtr f, IntPtr d, IntPtr st, float x, float y, IntPtr u) => Current?.MoveTo(x, y);

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void LineTo(IntPtr f, IntPtr d, IntPtr st, float x, float y, IntPtr u) => Current?.LineTo(x, y);

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void QuadTo(IntPtr f, IntPtr d, IntPtr st, float cx, float cy, float x, float y, IntPtr u) => Current?.QuadTo(cx, cy, x, y);

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void CubicTo(IntPtr f, IntPtr d, IntPtr st, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr u) => Current?.CubicTo(c1x, c1y, c2x, c2y, x, y);

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void Close(IntPtr f, IntPtr d, IntPtr st, IntPtr u) => Current?.Close();

        [DllImport("libHarfBuzzSharp", CallingConvention = CallingConvention.Cdecl)]
        private static extern IntPtr hb_draw_funcs_create();
        [DllImport("libHarfBuzzSharp", CallingConvention = CallingConvention.Cdecl)]
        private static extern void hb_draw_funcs_make_immutable(IntPtr funcs);
        [DllImport("libHarfBuzzSharp", CallingConvention = CallingConvention.Cdecl)]
        private static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, IntPtr func, IntPtr userData, IntPtr destroy);
        [DllImport("libHarfBuzzSharp", CallingConvention = CallingConvention.Cdecl)]
        private static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, IntPtr func, IntPtr userData, IntPtr destroy);
        [DllImport("libHarfBuzzSharp", CallingConvention = CallingConvention.Cdecl)]
        private static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, IntPtr func, IntPtr userData, IntPtr destroy);
        [DllImport("libHarfBuzzSharp", CallingConvention = CallingConvention.Cdecl)]
        private static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, IntPtr func, IntPtr userData, IntPtr destroy);
        [DllImport("libHarfBuzzSharp", CallingConvention = CallingConvention.Cdecl)]
        private static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, IntPtr func, IntPtr userData, IntPtr destroy);
    }
}

/// <summary>
/// Receives a glyph contour by contour: MoveTo starts one, segments continue from the last point,
/// Close ends it. Control points come before the end point.
/// </summary>
internal interface IOutlineSink
{
    void MoveTo(float x, float y);
    void LineTo(float x, float y);
    void QuadTo(float cx, float cy, float x, float y);
    void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y);
    void Close();
}
