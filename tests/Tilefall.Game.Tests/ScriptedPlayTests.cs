using Tilefall.Engine.Hosting;
using Tilefall.Game;

namespace Tilefall.Game.Tests;

public class ScriptedPlayTests
{
    /// <summary>A new player's start goes into the guide song; a script taps the start control and plays on.</summary>
    [Fact]
    public void A_script_starts_the_guide_song_and_sees_the_score_rise()
    {
        GameLaunch.Reset();
        using var host = new HeadlessHost();
        GameStart.CreateScene();
        var script = Script.Parse("""
            # the play panel opens once the start-up loading screen is done
            wait-for GamePanel/StartBtn
            expect GamePanel/labelScore 0
            tap StartBtn
            drag GamePanel/accurate 0 10 600
            expect-count GamePanel/nodeBlocks/Cube1 1
            expect GamePanel/labelScore [1-9][0-9]*
            """, "guide.script", host.DataDir);
        var runner = host.RunScript(script, 2000);
        Assert.True(runner.Finished, runner.Failure);
    }
}
