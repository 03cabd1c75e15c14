/*
 * Loads the panel list once and indexes it by PanelType for lookup. The first use of Instance runs
 * Load, which caches its result even when the asset is missing or unreadable; lookups then log an
 * error and return null until a world reset drops the instance.
 */
using System.Text.Json;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>The panel registrations, read from "Config/PanelConfig" on first use.</summary>
public class PanelConfigScriptObject
{
    private const string AssetPath = "Config/PanelConfig";

    private static PanelConfigScriptObject? instance;

    /// <summary>
    /// panelArr is a public field, which System.Text.Json ignores unless IncludeFields is set.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public PanelConfig[] panelArr = [];
    private readonly Dictionary<PanelType, PanelConfig> panelDic = new();

    static PanelConfigScriptObject() => World.RegisterReset(() => instance = null);

    public static PanelConfigScriptObject Instance => instance ??= Load();

    public PanelConfig? GetPanelConfigByType(PanelType panelType)
    {
        // Callers must handle null, the result for any type without a usable entry.
        if (panelDic.TryGetValue(panelType, out var config)) return config;
        Log.Error("the config is not in dic");
        return null;
    }

    private static PanelConfigScriptObject Load()
    {
        var asset = new PanelConfigScriptObject();
        var text = Resources.Load<TextAsset>(AssetPath);
        if (text == null)
        {
            Log.Error("无法加载资源: " + AssetPath);
            return asset;
        }
        try
        {
            var read = JsonSerializer.Deserialize<PanelConfigScriptObject>(text.text, Options);
            // Only the array is taken over, as the private dictionary is not deserialized. The
            // check covers JSON that is null or holds a null panelArr, leaving the empty default
            // for the loop below.
            if (read?.panelArr != null) asset.panelArr = read.panelArr;
        }
        catch (JsonException e)
        {
            Log.Error(AssetPath + " cannot be parsed: " + e.Message);
        }
        // A later entry for the same type replaces an earlier one.
        foreach (var config in asset.panelArr)
            if (config?.templatePath != null) asset.panelDic[config.panelType] = config;
        return asset;
    }
}
