namespace Tilefall.Game;

/// <summary>A row of the language-name table.</summary>
public class LanguageConifg
{
    public int id;
    public string languageName = "";
}
