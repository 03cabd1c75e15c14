using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.UI;

/// <summary>
/// A text label. The backend shapes, measures and draws it; <see cref="layoutVersion"/> changes whenever
/// something that affects the shaped result changes, so a backend can keep its shaped text per label and redo it
/// only when the version (or the rectangle's width, for wrapping) moved.
/// </summary>
public class Text : Graphic
{
    string _text = "";
    FontAsset? _font;
    float _fontSize = 36;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    bool _sdf;
    float _lineSpacing = 1;
    bool _wrap = true;
    Color _outlineColor = Color.black;
    float _outlineWidth;

    /// <summary>How the backend measures a label, in canvas units (null: a rough estimate).</summary>
    public static Func<Text, Vector2>? Measurer;

    /// <summary>How the backend readies a text's glyphs in a font before any label shows them (null: nothing to ready).</summary>
    public static Action<string, FontAsset?>? GlyphPreparer;

    /// <summary>
    /// Has the backend make the glyphs of <paramref name="text"/> in <paramref name="font"/> now, so the first frame
    /// that draws them does not make them mid-scene.
    /// </summary>
    public static void PrepareGlyphs(string text, FontAsset? font)
    {
        if (text.Length > 0) GlyphPreparer?.Invoke(text, font);
    }

    public int layoutVersion { get; private set; }

    public string text { get => _text; set { value ??= ""; if (!ReferenceEquals(value, _text) && value != _text) { _text = value; layoutVersion++; } } }
    public FontAsset? font { get => _font; set { if (_font != value) { _font = value; layoutVersion++; } } }
    public float fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; layoutVersion++; } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; layoutVersion++; } } }
    /// <summary>Drawn from a signed-distance-field atlas (crisp at any scale, outline possible).</summary>
    public bool sdf { get => _sdf; set { if (_sdf != value) { _sdf = value; layoutVersion++; } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; layoutVersion++; } } }
    public bool wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; layoutVersion++; } } }
    public Color outlineColor { get => _outlineColor; set { if (_outlineColor != value) { _outlineColor = value; layoutVersion++; } } }
    public float outlineWidth { get => _outlineWidth; set { if (_outlineWidth != value) { _outlineWidth = value; layoutVersion++; } } }

    /// <summary>The size the text needs, in canvas units.</summary>
    public Vector2 preferredSize => Measurer != null ? Measurer(this) : Estimate();

    public float preferredWidth => preferredSize.X;
    public float preferredHeight => preferredSize.Y;

    // Without a backend: half an em per character, one line per '\n'.
    Vector2 Estimate()
    {
        if (_text.Length == 0) return Vector2.Zero;
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in _text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, run); run = 0; }
            else run++;
        }
        longest = Math.Max(longest, run);
        return new Vector2(longest * _fontSize * 0.5f, lines * _fontSize * _lineSpacing);
    }
}
