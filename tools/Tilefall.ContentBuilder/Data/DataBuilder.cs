/*
 * Produces the game's data under content: CSV tables, texts, icon atlases, loose server icons and
 * fonts. Build runs as one sequence, and the loaded TextCatalogue links its ends: it writes the
 * language tables early on, then tells FontBuilder which characters to cut. An incomplete text
 * therefore stops the run before any atlas is drawn.
 */
using Tilefall.ContentBuilder.Data.Art;
using Tilefall.ContentBuilder.Data.Fonts;
using Tilefall.ContentBuilder.Data.Tables;
using Tilefall.ContentBuilder.Data.Texts;

namespace Tilefall.ContentBuilder.Data;

/// <summary>Tables, texts in fifteen languages, fonts and atlases.</summary>
public static class DataBuilder
{
    public static void Build(string content)
    {
        // Sources are found beside content, not inside it: /repo/content gives
        // /repo/tools/Tilefall.ContentBuilder/Data. A trailing separator on content would make
        // GetDirectoryName return content itself.
        var source = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(content))!, "tools", "Tilefall.ContentBuilder", "Data");
        var csv = Path.Combine(content, "Resources", "CSV");
        Catalogue.Write(csv);
        var texts = TextCatalogue.Load(Path.Combine(source, "Texts"));
        texts.Write(csv);
        Console.WriteLine($"data: tables written, {texts.Texts.Count} texts");
        var atlasDir = Path.Combine(content, "Resources", "Atlas");
        UiArt.Build().Write(atlasDir);
        var songIcons = new Atlas("SongIcons", 1300);
        foreach (var id in Catalogue.AtlasSongs) songIcons.Add("icon_" + id, SongArt.Draw(id));
        songIcons.Add("1001", SongArt.Draw(1001));
        songIcons.Write(atlasDir);
        var guns = new Atlas("GunIcons", 1044);
        foreach (var g in Catalogue.Guns) guns.Add("shop_weapon_" + g.GunId, GunArt.Draw(g.GunId));
        guns.Write(atlasDir);
        var skins = new Atlas("SkinIcons", 788);
        foreach (var s in Catalogue.Skins) skins.Add("skin_" + s.BlockId, SkinArt.Draw(s.BlockId));
        skins.Write(atlasDir);
        // These songs stay out of the atlas; each becomes its own PNG, such as icon_1045.png.
        foreach (var id in Catalogue.ServerSongs)
            ContentFile.WriteBytes(Path.Combine(content, "server", "icon", $"icon_{id}.png"), SongArt.Draw(id).ToPng());
        Console.WriteLine("data: atlases written");
        // Cutting the CJK fonts takes about a minute; art work can skip it.
        if (Environment.GetEnvironmentVariable("TILEFALL_SKIP_FONTS") != "1") FontBuilder.Build(Path.Combine(content, "Resources", "Font"), texts, Path.Combine(source, "Fonts"));
    }
}
