/*
 * Checks that remote values which are present but unusable read as null or 0 without throwing.
 */
namespace Tilefall.Game.Tests;

public class SdkRemoteDamageTests
{
    [Fact]
    public void Remote_values_of_the_wrong_kind_or_not_valid_text_read_as_no_value()
    {
        using var game = new TestGame();
        File.WriteAllText(Path.Combine(game.DataDir, "remote_config.json"), """{"songlist_remote":"\uD800 lone","n":"forty","d":[1]}""");
        NativeHost.Current = new SimulatedHost();
        FirebaseManager.Instance.Init();

        Assert.Null(FirebaseManager.Instance.GetString("songlist_remote"));
        Assert.Contains(game.Log, l => l.StartsWith("remote_config.json: the value of songlist_remote cannot be read", StringComparison.Ordinal));
        Assert.Equal(0, FirebaseManager.Instance.GetLong("n"));
        Assert.Equal(0, FirebaseManager.Instance.GetDouble("d"));
    }
}
