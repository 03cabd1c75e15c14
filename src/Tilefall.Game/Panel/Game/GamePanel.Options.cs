using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

// The pre-play options: the gun model, the difficulty's lives and tempo.
public partial class GamePanel
{
    /// <summary>Puts the gun model <paramref name="gunId"/> in the holder, placed as its catalogue row says.</summary>
    public void UpdateGun(int gunId)
    {
        gunShot = null;
        gunParticleList = [];
        if (gun == null) return;
        for (int i = gun.childCount - 1; i >= 0; i--) GameObject.Destroy(gun.GetChild(i).gameObject);

        var model = GameTools.ResourceLoad<GameObject>("Templates/HandGuns/HandGun_" + gunId);
        if (model == null) return;
        var t = model.transform;
        t.SetParent(gun, false);
        gunRotateScale = 1;
        t.localScale = Vector3.One;
        var cfg = GunsManager.Instance.GetGunCfg(gunId);
        if (cfg != null)
        {
            t.localPosition = new Vector3(cfg.offsetX, cfg.offsetY, cfg.offsetZ) / 1000;
            gunRotateScale = cfg.rotateScale / 10;
            t.localScale = Vector3.One * (cfg.scale / 100);
        }
        gunShot = model.GetComponentInChildren<Animation>(true);
        gunParticleList = model.GetComponentsInChildren<ParticleSystem>(true);
    }

    /// <summary>`isShowOption` cleared and the pre-play option controls hidden.</summary>
    public void HideOptions()
    {
        isShowOption = false;
        foreach (var node in potionNodes) node.SetActive(false);
    }

    /// <summary>Lives and tile speed of the difficulty chosen for this song.</summary>
    public void UpdateHardChoose()
    {
        int songId = Data.currentPlaySongId;
        if (MusicLibrary.IsMusicId(songId))
        {
            UpdateOwnSongHardChoose(songId);
            return;
        }
        var song = SongListManager.Instance.GetSongByID(songId);
        if (song == null) return;
        var record = Data.GetUserSongData(songId);
        life = 3;
        float tempo;
        switch (record?.hardChoose)
        {
            case null: tempo = song.normalBpm; break;
            case 0: tempo = song.easyBpm; break;
            case 1: tempo = song.normalBpm; break;
            case 2: tempo = song.hardBpm; life = 1; break;
            default: tempo = song.bpm; break;
        }
        // A row without a usable tempo keeps the reference speed rather than freezing or reversing the lane.
        speedScale = tempo > 0 ? tempo / baseBpm : 1;
        if (Data.IsNewPlayer) life = 1;
        UpdateLife();
    }

    // The difficulty the own song's beatmap in the queue was made for; -1 until the first frame looks.
    private int ownSongDifficulty = -1;

    /// <summary>
    /// An own song keeps the lane speed; its difficulty decides the lives and how many tiles its beatmap has, so a
    /// new choice before the first tap makes the beatmap again.
    /// </summary>
    private void UpdateOwnSongHardChoose(int songId)
    {
        int hard = Math.Clamp(Data.GetUserSongData(songId)?.hardChoose ?? 1, 0, 2);
        life = hard == 2 ? 1 : 3;
        speedScale = 1;
        if (Data.IsNewPlayer) life = 1;
        UpdateLife();

        // The loading screen registered the beatmap of the difficulty saved then.
        if (ownSongDifficulty == -1) ownSongDifficulty = hard;
        if (hard == ownSongDifficulty || gameBeginSync) return;
        if (MusicLibrary.Instance.Beatmap(songId, hard) is not { } rows) return;
        ownSongDifficulty = hard;
        SongConfigAsset.Instance.songConfigDic[songId] = rows;
        beatmap = new BeatmapQueue(rows);
        totalScore = SongConfig.CountTiles(blockArray);
        if (starProgressCtrl != null)
        {
            starProgressCtrl.totalScore = totalScore;
            starProgressCtrl.SetScore(0);
        }
    }
}
