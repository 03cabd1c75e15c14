using Tilefall.Engine.Core;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>Frame-rate overlay, refreshed every tenth of a real second.</summary>
public class FPSMono : Behaviour
{
    private float m_UpdateShowDeltaTime = 0.1f;
    private float m_LastUpdateShowTime;
    private int m_FrameUpdate;
    private float m_FPS;

    protected override void Start() => m_LastUpdateShowTime = Time.realtimeSinceStartup;

    protected override void Update()
    {
        m_FrameUpdate++;
        float elapsed = Time.realtimeSinceStartup - m_LastUpdateShowTime;
        if (elapsed >= m_UpdateShowDeltaTime)
        {
            m_FPS = m_FrameUpdate / elapsed;
            m_FrameUpdate = 0;
            m_LastUpdateShowTime = Time.realtimeSinceStartup;
        }
        OverlayLabel.Draw("FPS: " + Mathf.RoundToInt(m_FPS), Place(), new Color(0, 1, 0, 1), FontSize);
    }

    private const int FontSize = 18;
    private const int BoxWidth = 100, Margin = 6;

    /// <summary>
    /// In the window's left margin when the game does not fill the window; otherwise the bottom-left corner of the
    /// game, beside the gun and under the lane, where no screen puts anything. Overlay y counts from the bottom.
    /// </summary>
    private static Rect Place()
    {
        var vp = Screen.viewport;
        if (vp.x >= BoxWidth + Margin) return new Rect(Margin - vp.x, Screen.height - FontSize * 2 - Margin, BoxWidth, FontSize * 2);
        return new Rect(Margin, Margin, BoxWidth, FontSize * 2);
    }
}
