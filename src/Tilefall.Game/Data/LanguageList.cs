namespace Tilefall.Game;

/// <summary>A row of the localised texts: the text key, then one column per language index 1-15.</summary>
public class LanguageList
{
    public int id;
    public string language1 = "";
    public string language2 = "";
    public string language3 = "";
    public string language4 = "";
    public string language5 = "";
    public string language6 = "";
    public string language7 = "";
    public string language8 = "";
    public string language9 = "";
    public string language10 = "";
    public string language11 = "";
    public string language12 = "";
    public string language13 = "";
    public string language14 = "";
    public string language15 = "";

    /// <summary>The text of language index 1-15; null outside that range.</summary>
    public string? GetText(int languageIndex) => languageIndex switch
    {
        1 => language1,
        2 => language2,
        3 => language3,
        4 => language4,
        5 => language5,
        6 => language6,
        7 => language7,
        8 => language8,
        9 => language9,
        10 => language10,
        11 => language11,
        12 => language12,
        13 => language13,
        14 => language14,
        15 => language15,
        _ => null,
    };
}
