using System.Numerics;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>Builds the start scene in the current world; the host calls this once, after making the world.</summary>
public static class GameStart
{
    // The background quad sits this far in front of the camera and fills its view at the design aspect.
    private const float BackgroundDistance = 60;
    private const float CameraFieldOfView = 60;
    // The layers' width/height weight outside play on phones (0 width, 1 height).
    private const float LayerMatchWeight = 0.5f;

    public static MainScene CreateScene()
    {
        // The portrait game keeps its shape in a window of any shape; the night gradient fills the rest.
        Screen.fitAspect = AppConstant.ResolutionWidth / AppConstant.ResolutionHeight;
        Screen.surroundTop = new Color(0x11 / 255f, 0x07 / 255f, 0x26 / 255f, 1);
        Screen.surroundBottom = new Color(0x2A / 255f, 0x14 / 255f, 0x52 / 255f, 1);
        PlayTemplates.Register();
        LoadingTemplates.Register();
        CoinTemplates.Register();
        HomeTemplates.Register();
        SettingTemplates.Register();
        ReviveTemplates.Register();
        ResultTemplates.Register();
        // The desktop has no native host; the simulated one stands in for an Android device.
        if (GameLaunch.Host == "simulated") NativeHost.Current = new SimulatedHost();
        new GameObject("CallbackReceiverAutoLoader").AddComponent<CallbackReceiverAutoLoader>();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.fieldOfView = CameraFieldOfView;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 1000;
        camera.transform.position = new Vector3(0, 0, -10);

        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.color = Color.white;
        light.intensity = 1;
        light.transform.localEulerAngles = new Vector3(50, -30, 0);

        CreateBackground(camera);
        var firstLayer = CreateLayer("FirstLayer", 0, camera);
        var secondLayer = CreateLayer("SecondLayer", 1, camera);

        // The bootstrap reads its fields in its creation step, so they are set while its object is inactive.
        var root = new GameObject("MainScene");
        root.SetActive(false);
        var mainScene = root.AddComponent<MainScene>();
        mainScene.firstLayer = firstLayer;
        mainScene.secondLayer = secondLayer;
        mainScene.musicSource = CreateAudioSource("MusicSource", root.transform);
        mainScene.shotSource0 = CreateAudioSource("ShotSource0", root.transform);
        mainScene.shotSource1 = CreateAudioSource("ShotSource1", root.transform);
        if (GameLaunch.ShowFps) root.AddComponent<FPSMono>();
        root.AddComponent<FocusHighlight>();
        root.AddComponent<PanelKeys>();
        root.SetActive(true);
        if (GameLaunch.Autoplay) AutoplayBot.Attach();
        return mainScene;
    }

    private static void CreateBackground(Camera camera)
    {
        var background = new GameObject("Background");
        float height = 2 * BackgroundDistance * MathF.Tan(CameraFieldOfView * 0.5f * MathF.PI / 180);
        float width = height * AppConstant.ResolutionWidth / AppConstant.ResolutionHeight;
        background.transform.position = camera.transform.position + new Vector3(0, 0, BackgroundDistance);
        background.transform.localScale = new Vector3(width, height, 1);

        var renderer = background.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Quad();
        renderer.castShadows = false;
        var material = new Material("Background");
        material.SetFloat("_TextureChoice", 0);
        material.SetFloat("_TextureChoiceEnd", 0);
        material.SetFloat("_Switch", 0);
        renderer.material = material;
        background.AddComponent<SceneAdjust>();
    }

    private static Transform CreateLayer(string name, int sortingOrder, Camera camera)
    {
        var layer = new GameObject(name, null, rect: true);
        var canvas = layer.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.worldCamera = camera;
        var scaler = layer.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(AppConstant.ResolutionWidth, AppConstant.ResolutionHeight);
        scaler.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.matchWidthOrHeight = LayerMatchWeight;
        return layer.transform;
    }

    private static AudioSource CreateAudioSource(string name, Transform parent)
    {
        var source = new GameObject(name, parent).AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }
}
