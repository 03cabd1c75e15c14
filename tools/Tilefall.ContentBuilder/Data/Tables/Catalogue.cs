namespace Tilefall.ContentBuilder.Data.Tables;

/// <summary>The guns, skins and win rewards, and the ids the icon atlases draw.</summary>
static class Catalogue
{
    public const int Free = 0, Coins = 1, Video = 2;
    public const int Gold = 0, Song = 1, Gun = 2, Block = 3;

    /// <summary>gunId, price, unlock, x/y/z offset (thousandths), swing (tenths), scale (percent).</summary>
    public static readonly (int GunId, int Price, int Unlock, int X, int Y, int Z, int Swing, int Scale)[] Guns =
    [
        (1001, 0, Free, 0, 0, 0, 10, 100),
        (1002, 0, Video, 0, 0, 0, 11, 100),
        (1003, 800, Coins, 0, 20, 0, 10, 105),
        (1004, 0, Video, 0, -20, 0, 12, 95),
        (1005, 1500, Coins, 0, 0, 30, 10, 110),
        (1006, 0, Video, 0, 10, 0, 13, 100),
        (1007, 2500, Coins, 0, 0, -20, 9, 115),
        (1008, 4000, Coins, 0, 30, 0, 14, 120),
    ];

    public static readonly (int BlockId, int Price, int Unlock)[] Skins =
    [
        (1000, 0, Free), (1001, 500, Coins), (1002, 0, Video), (1003, 800, Coins),
        (1004, 0, Video), (1005, 1200, Coins), (1006, 0, Video), (1007, 1500, Coins),
        (1008, 0, Video), (1009, 2000, Coins), (1010, 0, Video), (1011, 3000, Coins),
    ];

    /// <summary>Coins, then items of every kind, mostly ones that are otherwise paid for, so a cycle is worth it.</summary>
    public static readonly (int Type, int Num)[] WinRewards =
    [
        (Gold, 200), (Gun, 1002), (Block, 1002), (Song, 1040),
        (Gold, 300), (Gun, 1004), (Block, 1004), (Song, 1057),
        (Gold, 500), (Gun, 1006), (Block, 1006), (Song, 1045),
        (Gold, 600), (Gun, 1003), (Block, 1008), (Song, 1049),
        (Gold, 800), (Block, 1010), (Song, 1063), (Gold, 1000),
    ];

    /// <summary>Every song, by whether its icon ships in the atlas (needPull 0) or on the content server.</summary>
    public static readonly int[] AtlasSongs = [1052, 1036, 1003, 1007, 1014, 1021, 1028, 1040, 1057];
    public static readonly int[] ServerSongs = [1045, 1049, 1063];

    public static void Write(string csvDir)
    {
        var guns = new CsvTable("id", "gunId", "goldNum", "unlockType", "offsetX", "offsetY", "offsetZ", "orgScale", "rotateScale", "scale");
        for (int i = 0; i < Guns.Length; i++)
        {
            var g = Guns[i];
            guns.Add(i + 1, g.GunId, g.Price, g.Unlock, g.X, g.Y, g.Z, 100, g.Swing, g.Scale);
        }
        guns.Write(Path.Combine(csvDir, "gun_list.csv"));

        var skins = new CsvTable("id", "blockId", "goldNum", "unlockType");
        for (int i = 0; i < Skins.Length; i++) skins.Add(i + 1, Skins[i].BlockId, Skins[i].Price, Skins[i].Unlock);
        skins.Write(Path.Combine(csvDir, "skin_list.csv"));

        var rewards = new CsvTable("id", "type", "num");
        for (int i = 0; i < WinRewards.Length; i++) rewards.Add(i + 1, WinRewards[i].Type, WinRewards[i].Num);
        rewards.Write(Path.Combine(csvDir, "winReward.csv"));
    }
}
