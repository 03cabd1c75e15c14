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
        // A 300-pixel box at the top edge, from the middle of the screen; overlay rectangles count y from the bottom.
        OverlayLabel.Draw("FPS: " + Mathf.RoundToInt(m_FPS), new Rect(Screen.width / 2, Screen.height - 300, 300, 300),
            new Color(0, 1, 0, 1), 40);
    }
}
