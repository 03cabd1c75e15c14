using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;

namespace Tilefall.Game.Tests.Web;

/// <summary>
/// A headless game with a small catalogue for download tests: song 1 is packed, 2 is on the server with its beatmap
/// packed, 3 needs its beatmap from the server too. The content server is made by each test.
/// </summary>
internal sealed class WebTestGame : IDisposable
{
    public const int Packed = 1;
    public const int Downloadable = 2;
    public const int NeedsBeatmap = 3;

    readonly CoreTestGame game = new();

    public WebTestGame(string? contentUrl)
    {
        game.WriteSongs(
            Row(Packed, isDownload: 0, needPull: 0),
            Row(Downloadable, isDownload: 1, needPull: 0),
            Row(NeedsBeatmap, isDownload: 1, needPull: 1));
        game.WriteConfig("SongConfig", """{"songConfigArr":[{"songID":2,"songConfigArr":[{"id":1,"time":1000,"type":"1","pos_x":5,"other":0}]}]}""");
        var packed = Path.Combine(game.ContentRoot, "StreamingAssets", "mp3");
        Directory.CreateDirectory(packed);
        File.WriteAllBytes(Path.Combine(packed, Packed + ".mp3"), SilentMp3(100));
        GameLaunch.ContentUrl = contentUrl;
        SongListManager.Instance.LoadCfg();
    }

    public CoreTestGame Core => game;

    public string DataDir => game.DataDir;

    public IReadOnlyList<string> Log => game.Log;

    public void RunUntil(Func<bool> done, double seconds = 10) => game.Host.RunUntil(done, seconds);

    public void RunSeconds(double seconds) => game.Host.RunSeconds(seconds);

    static string Row(int id, int isDownload, int needPull) =>
        $"{id},Song {id},0,0,icon_{id},someone,120,1,{isDownload},1,0,0,,100,120,140,{needPull}";

    /// <summary>
    /// MPEG-1 layer III frames at 128 kbit/s, 44.1 kHz with empty payloads: valid to any frame parser, silent when
    /// decoded; 100 frames last 2.61 s.
    /// </summary>
    public static byte[] SilentMp3(int frames)
    {
        const int frameLength = 417;
        var bytes = new byte[frames * frameLength];
        for (var i = 0; i < frames; i++)
        {
            bytes[i * frameLength] = 0xFF;
            bytes[i * frameLength + 1] = 0xFB;
            bytes[i * frameLength + 2] = 0x90;
            bytes[i * frameLength + 3] = 0x00;
        }

        return bytes;
    }

    /// <summary>Loads one song through the download manager and steps frames until it reports.</summary>
    public LoadResult LoadSong(int id, bool isPre = false, bool needBeatmap = true)
    {
        var result = new LoadResult();
        WebRequestManager.Instance.DownLoadSongByID(id, p => result.Progress.Add(p),
            (songId, clip, fromServer) =>
            {
                result.Clip = clip;
                result.FromServer = fromServer;
                result.Calls++;
            },
            error =>
            {
                result.Error = error;
                result.Calls++;
            }, false, isPre, needBeatmap);
        RunUntil(() => result.Calls > 0);
        return result;
    }

    public void Dispose() => game.Dispose();

    internal sealed class LoadResult
    {
        public AudioClip? Clip;
        public bool FromServer;
        public string? Error;
        public int Calls;
        public readonly List<float> Progress = new();
    }
}
