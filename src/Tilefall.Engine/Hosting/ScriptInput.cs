using System.Numerics;
using System.Text;
using Tilefall.Engine.Core;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// A script's finger and keyboard, fed in through the input override as a bot's finger is, so taps take the real
/// pointer path in a window too. It is installed only while a step uses it; whatever override was there before (a
/// bot) keeps running underneath and gets its place back afterwards.
/// </summary>
internal sealed class ScriptInput : IInputSource
{
    readonly StringBuilder _text = new();
    readonly List<KeyCode> _keys = new();
    IInputSource? _under;

    public Vector2 position;
    public bool down;
    /// <summary>False while a step only types: the pointer stays the device's (or the bot's).</summary>
    public bool pointing;

    public void Engage()
    {
        if (Input.Override == this) return;
        _under = Input.Override;
        Input.SetOverride(this);
    }

    public void Release()
    {
        pointing = down = false;
        if (Input.Override == this) Input.SetOverride(_under);
        _under = null;
    }

    public void Type(string s) => _text.Append(s);
    public void Press(KeyCode k) => _keys.Add(k);

    public void Poll(InputState state)
    {
        _under?.Poll(state);
        if (pointing)
        {
            state.MousePosition = position;
            state.MouseButtons[0] = down;
        }
        if (_text.Length > 0) { state.Text.Append(_text); _text.Clear(); }
        state.KeysPressed.AddRange(_keys);
        _keys.Clear();
    }
}
