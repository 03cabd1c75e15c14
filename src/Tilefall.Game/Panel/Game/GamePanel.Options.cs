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
}
