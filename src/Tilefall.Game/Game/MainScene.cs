using System.Collections;
using Tilefall.Engine.Audio;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Routines;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The bootstrap of the single scene: publishes the layers and audio sources, then opens the loading panel on
/// its first frame and starts the platform services half a second later.
/// </summary>
public class MainScene : Behaviour
{
    // Diagonal, in inches, from which a screen counts as a tablet's.
    private const float TabletDiagonalInches = 7;
    private const float DefaultDpi = 160;

    public Transform? firstLayer;
    public Transform? secondLayer;
    public AudioSource? musicSource;
    public AudioSource? shotSource0;
    public AudioSource? shotSource1;

    protected override void Awake()
    {
        MessageManager.AddListener<bool>(MessageName.OnHandleInGame, SetLayerCanvasSituation);
        Application.targetFrameRate = 60;
        Common.firstLayer = firstLayer;
        Common.secondLayer = secondLayer;
        Common.musicSource = musicSource;
        Common.shotSource0 = shotSource0;
        Common.shotSource1 = shotSource1;
    }

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        UIPanelManager.Instance.OpenPanel(PanelType.LoadingPanel);
        yield return new WaitForSeconds(0.5f);
        SDKManager.Instance.Init();
    }

    /// <summary>In play, or on a tablet, the whole design area stays visible; otherwise the scene's match weight.</summary>
    public void SetLayerCanvasSituation(bool isInGame)
    {
        var mode = isInGame || IsTabletByScreenSize() ? ScreenMatchMode.Expand : ScreenMatchMode.MatchWidthOrHeight;
        foreach (var layer in new[] { firstLayer, secondLayer })
        {
            var scaler = layer?.GetComponent<CanvasScaler>();
            if (scaler != null) scaler.screenMatchMode = mode;
        }
    }

    public bool IsTabletByScreenSize()
    {
        float dpi = Screen.dpi == 0 ? DefaultDpi : Screen.dpi;
        float width = Screen.width / dpi;
        float height = Screen.height / dpi;
        return MathF.Sqrt(width * width + height * height) >= TabletDiagonalInches;
    }
}
