/*
 * Checks that PlayerPrefs values are stored on disk and that a damaged file does not stop the
 * game. Each test gets its own temporary folder, and making a new World stands for restarting,
 * after which values come from the file.
 */
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.EngineTests;

public sealed class PlayerPrefsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tilefall-prefs-" + Guid.NewGuid().ToString("N"));

    public PlayerPrefsTests()
    {
        // The path is set before the World is made, so that no values are read from another
        // folder.
        Application.persistentDataPath = _dir;
        _ = new World();
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        PlayerPrefs.SetString("name", "Ünïcode \"quoted\"");
        PlayerPrefs.SetInt("coins", 1234);
        PlayerPrefs.SetFloat("offset", 0.1f);
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");

        _ = new World(); // a new run reads the file again
        Assert.Equal("Ünïcode \"quoted\"", PlayerPrefs.GetString("name"));
        Assert.Equal(1234, PlayerPrefs.GetInt("coins"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("offset"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal(7, PlayerPrefs.GetInt("name", 7)); // wrong type: the default
        Assert.Equal("d", PlayerPrefs.GetString("missing", "d"));
        // No temporary file may be left beside the saved one.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        PlayerPrefs.DeleteAll();
        _ = new World();
        Assert.False(PlayerPrefs.HasKey("coins"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_logged()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PlayerPrefs.FilePath, "{ not json");
        // Capturing starts before the restart so the complaint about the file is caught. The
        // damaged text must survive under ".bad", and later writes must work again.
        using var log = Log.Capture();
        _ = new World();

        Assert.Equal(0, PlayerPrefs.GetInt("coins"));
        Assert.Contains(log.Texts, l => l.Contains("unreadable"));
        Assert.Equal("{ not json", File.ReadAllText(PlayerPrefs.FilePath + ".bad"));
        PlayerPrefs.SetInt("coins", 5);
        _ = new World();
        Assert.Equal(5, PlayerPrefs.GetInt("coins"));
    }
}
