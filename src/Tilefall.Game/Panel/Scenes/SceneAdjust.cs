using Tilefall.Engine.Core;

namespace Tilefall.Game;

/// <summary>Stretches the background plane on its first frame so it covers the screen at any aspect.</summary>
public class SceneAdjust : Behaviour
{
    protected override void Start()
    {
        float designAspect = AppConstant.ResolutionWidth / AppConstant.ResolutionHeight;
        float screenAspect = (float)AppConstant.ScreenWidth / AppConstant.ScreenHeight;
        var scale = transform.localScale;
        if (screenAspect > designAspect) scale.X *= screenAspect / designAspect;
        else scale.Y *= designAspect / screenAspect;
        transform.localScale = scale;
    }
}
