using Tilefall.Engine.Core;

namespace Tilefall.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed text is appended, backspace removes the last
/// character, enter ends the edit, escape ends it and restores the text it had when focused. A press anywhere
/// else also ends the edit. <see cref="onValueChanged"/> fires once per frame in which the text changed,
/// <see cref="onEndEdit"/> whenever an edit ends.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    string _text = "";
    string _textAtFocus = "";
    float _focusTime;

    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Text? placeholder;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            string next = Limit(value ?? "");
            if (next == _text) return;
            _text = next;
            ShowText();
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>The caret's character index (always the end: there is no cursor movement).</summary>
    public int caretPosition => _text.Length;

    /// <summary>Whether the backend should draw the caret this frame (focused, blinking twice a second).</summary>
    public bool caretVisible => isFocused && (Time.realtimeSinceStartup - _focusTime) % 1f < 0.5f;

    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        ShowText();
    }

    public void ActivateInputField()
    {
        if (isFocused || !IsInteractable()) return;
        var ui = gameObject.world.Ui;
        ui.focused?.DeactivateInputField();
        isFocused = true;
        _textAtFocus = _text;
        _focusTime = Time.realtimeSinceStartup;
        ui.focused = this;
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        var ui = gameObject.world.Ui;
        if (ui.focused == this) ui.focused = null;
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    protected override void Start() => ShowText();

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!isFocused) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            text = _textAtFocus;
            DeactivateInputField();
            return;
        }
        string typed = Input.inputString;
        if (typed.Length == 0) return;

        string edited = _text;
        bool end = false;
        foreach (char ch in typed)
        {
            if (ch == '\b')
            {
                if (edited.Length > 0) edited = edited[..^(char.IsLowSurrogate(edited[^1]) && edited.Length > 1 ? 2 : 1)];
            }
            else if (ch == '\n' || ch == '\r')
            {
                end = true;
                break;
            }
            else if (!char.IsControl(ch))
            {
                if (characterLimit <= 0 || edited.Length < characterLimit) edited += ch;
            }
        }
        text = edited;
        if (end) DeactivateInputField();
    }

    string Limit(string s) => characterLimit > 0 && s.Length > characterLimit ? s[..characterLimit] : s;

    void ShowText()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void OnCloned(Component original)
    {
        var o = (InputField)original;
        onValueChanged = o.onValueChanged.Copy();
        onEndEdit = o.onEndEdit.Copy();
        isFocused = false;
    }
}
