using Tilefall.Engine.Assets;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>Sprite atlases under "Atlas/", each loaded once on first use and kept for the run.</summary>
public sealed class AtlasManager : Singleton<AtlasManager>
{
    // A missing atlas is remembered too (as null), so it is looked for, and reported, once.
    private readonly Dictionary<string, SpriteAtlas?> spriteDic = new();

    public Sprite? LoadSprite(string atlasName, string imgName)
    {
        if (!spriteDic.TryGetValue(atlasName, out var atlas)) atlas = LoadSpriteByAtlasName(atlasName);
        return atlas?.GetSprite(imgName);
    }

    private SpriteAtlas? LoadSpriteByAtlasName(string atlasName)
    {
        var atlas = Resources.Load<SpriteAtlas>("Atlas/" + atlasName);
        if (atlas == null) Log.Error("the atlas is not exist: Atlas/" + atlasName);
        spriteDic[atlasName] = atlas;
        return atlas;
    }

    public override void Dispose() => spriteDic.Clear();
}
