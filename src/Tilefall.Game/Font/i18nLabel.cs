using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// Shows the text of <see cref="textKey"/> in the current language and font on the label of its own object,
/// and is re-texted by the language manager when the player switches language.
/// </summary>
public class i18nLabel : Behaviour
{
    public int textKey;
    public string[] formatArgs = [];

    private Text? label;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        if (label == null)
        {
            Log.Error("i18nLabel 必须绑定一个 Text 组件: " + name);
            return;
        }
        LanguageListManager.Instance.RegisterLabel(this);
    }

    protected override void Start()
    {
        if (label == null) return;
        label.font = LanguageListManager.Instance.GetFont();
        UpdateText();
    }

    protected override void OnDestroy()
    {
        if (label != null) LanguageListManager.Instance.UnregisterLabel(this);
    }

    public void UpdateText()
    {
        if (textKey == 0 || label == null) return;
        label.text = FormatText(LanguageListManager.Instance.GetLanguageById(textKey));
    }

    public void SetTextKey(int key)
    {
        textKey = key;
        UpdateText();
    }

    public void SetFormatArgs(params string[] args)
    {
        formatArgs = args ?? [];
        UpdateText();
    }

    public void SetTextKeyAndFormatArgs(int key, params string[] args)
    {
        textKey = key;
        formatArgs = args ?? [];
        UpdateText();
    }

    public void UpdateFontAndText(FontAsset? newFont, string newTextTemplate)
    {
        if (label == null) return;
        label.font = newFont;
        label.text = FormatText(newTextTemplate);
    }

    /// <summary>The template with "{0}", "{1}", … replaced by the format arguments.</summary>
    public string FormatText(string textTemplate)
    {
        if (formatArgs.Length == 0) return textTemplate;
        try
        {
            return string.Format(textTemplate, formatArgs);
        }
        catch (FormatException)
        {
            // A translation whose placeholders do not match the arguments shows as written rather than failing.
            Log.Error("i18nLabel " + textKey + ": the text does not match its " + formatArgs.Length + " arguments: " +
                      textTemplate);
            return textTemplate;
        }
    }

    public void SetTextDirect(string str)
    {
        if (label != null) label.text = str;
    }
}
