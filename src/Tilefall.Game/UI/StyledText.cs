using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Keeps a label at its type size for the script it is shown in, and inside its box: a text too long for one line
/// shrinks down to <see cref="UiStyle.MinFit"/> of its size, then wraps at spaces (when the label may wrap), then
/// shrinks further only if the wrapped lines still overflow the height; a text that cannot wrap shrinks to fit. Works again whenever the text, the box or the
/// language changes.
/// </summary>
public sealed class StyledText : Behaviour
{
    /// <summary>The Latin size; the shown size follows the script.</summary>
    public float size = UiStyle.Body;
    /// <summary>May break into lines once shrinking is not enough.</summary>
    public bool canWrap = true;
    /// <summary>Forces a script (a caption in another language than the game's); null follows the language.</summary>
    public UiStyle.Script? script;

    Text? label;
    int seenVersion = -1;
    Vector2 seenBox;
    UiStyle.Script seenScript;

    /// <summary>The scale last applied to fit the box, 1 when the text fits at full size.</summary>
    public float fit { get; private set; } = 1;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the label out now if anything it depends on changed.</summary>
    public void Apply()
    {
        if (label == null) return;
        var s = script ?? UiStyle.ScriptOf(GameDataManager.Instance.LanguageIndex);
        var r = label.rectTransform.rect;
        var box = new Vector2(r.width, r.height);
        if (label.layoutVersion == seenVersion && box == seenBox && s == seenScript) return;

        float full = size * UiStyle.ScaleFor(s);
        label.lineSpacing = UiStyle.LineSpacingFor(s);
        label.wrap = false;
        label.fontSize = full;
        fit = 1;
        float width = label.text.Length == 0 || box.X <= 0 ? 0 : label.preferredWidth;
        if (width > box.X && box.X > 0)
        {
            fit = MathF.Max(UiStyle.MinFit, box.X / width);
            label.fontSize = full * fit;
            // Only at spaces (or anywhere in CJK): a single long word shrinks rather than break mid-word.
            bool breakable = s == UiStyle.Script.Cjk || label.text.Contains(' ');
            if (width * fit > box.X + 0.5f && canWrap && breakable)
            {
                label.wrap = true;
                // Wrapped lines that still overflow the height shrink until they fit (or reach half size).
                for (int i = 0; i < 6 && label.preferredHeight > box.Y && fit > 0.5f; i++)
                {
                    fit *= 0.92f;
                    label.fontSize = full * fit;
                }
            }
            else if (width * fit > box.X)
            {
                fit = box.X / width;
                label.fontSize = full * fit;
            }
        }
        seenVersion = label.layoutVersion;
        seenBox = box;
        seenScript = s;
    }
}
