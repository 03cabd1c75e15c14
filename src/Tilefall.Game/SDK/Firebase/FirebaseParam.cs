namespace Tilefall.Game;

/// <summary>One analytics event parameter. <see cref="type"/>: 0 text, 1 integer, 2 decimal number.</summary>
public sealed class FirebaseParam
{
    public string evenetName;
    public string paramName;
    public string paramValue;
    public int type;

    public FirebaseParam(string _paramName, string _paramValue, int _type)
    {
        evenetName = "";
        paramName = _paramName;
        paramValue = _paramValue;
        type = _type;
    }
}
