/*
 * Plays one of the player's own songs from a WAV file and changes its difficulty on the play
 * screen. After each tap the panel's score total, lives and speed, and the beatmap looked up by
 * song id, must all follow the new choice. The launch option and the save are set before Start,
 * because they decide what it opens.
 */
namespace Tilefall.Game.Tests;

public class MusicDifficultyTests
{
    [Fact]
    public void AnOwnSongTakesItsTitleFromTheFileAndANewBeatmapWithEachDifficulty()
    {
        using var g = new TestGame(shippedContent: true);
        Directory.CreateDirectory(Path.Combine(g.DataDir, "music"));
        File.WriteAllBytes(Path.Combine(g.DataDir, "music", "clicks.wav"), MusicSignals.Wav(MusicSignals.Clicks(240, 20)));
        g.WriteSave("""{"newPlayer":false,"songList":[{"songID":1052,"star":1,"score":1,"hitCount":0,"hardStars":[0,0,0],"hardChoose":1}]}""");
        GameLaunch.SongFile = Path.Combine(g.DataDir, "music", "clicks.wav");
        g.Start();
        // The panel can exist before it has a size, so the wait also asks for a width above zero.
        Assert.True(g.RunUntil(() => UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel) is { windowWidth: > 0 }, 30));
        var p = UIPanelManager.Instance.GetPanel<GamePanel>(PanelType.GamePanel)!;
        int id = MusicLibrary.Instance.Songs.Single().Id;

        Assert.Equal("clicks", p.labelSongName!.text);
        int medium = p.totalScore;
        // The total score is the tile count, one point a tile, and a song not played before starts
        // at difficulty 1.
        Assert.Equal(SongConfig.CountTiles(MusicLibrary.Instance.Beatmap(id, 1)!), medium);

        const string items = "FirstLayer/GamePanel/Options/potionNodes_0/hardControl/hardItems_";
        g.Tap(items + "2/Face");
        int hard = SongConfig.CountTiles(MusicLibrary.Instance.Beatmap(id, 2)!);
        Assert.True(hard > medium);
        Assert.Equal((hard, 1, 1f), (p.totalScore, p.life, p.speedScale));
        Assert.Equal(hard, SongConfig.CountTiles(SongConfigAsset.Instance.GetSongConfigByID(id)!));
        Assert.Equal(2, GameDataManager.Instance.GetUserSongData(id)!.hardChoose);

        g.Tap(items + "0/Face");
        // Going back to easy restores 3 lives; hard had left 1.
        Assert.Equal((SongConfig.CountTiles(MusicLibrary.Instance.Beatmap(id, 0)!), 3), (p.totalScore, p.life));

        // From the play screen's first frame to the play's start, nothing looks the song up in the catalogue.
        g.TapStart();
        Assert.True(p.gameBegin);
        // Keeps the log from the song's own line onwards. If that line were missing the list would
        // be empty and the last check would pass on nothing, so NotEmpty guards it.
        var sincePlay = g.Log.SkipWhile(l => !l.StartsWith("music: clicks.wav: 120", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(sincePlay);
        Assert.DoesNotContain(sincePlay, l => l.StartsWith("the id not in the dic", StringComparison.Ordinal));
    }
}
