using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>
/// The toast: a short animated message. Closing hides it; it keeps listening for the next tip while hidden.
/// </summary>
public sealed class TipPanel : BasePanel
{
    /// <summary>The toast clip's name on <see cref="ani"/>.</summary>
    public const string ClipName = "TipShow";

    public Text? labelTip;
    public Transform? imageTrans;
    public Animation? ani;

    /// <summary>Opens the toast and then sends it the text (the panel must exist before the message).</summary>
    public static void Show(string tip)
    {
        UIPanelManager.Instance.OpenPanel(PanelType.TipPanel);
        MessageManager.BroadMessage(MessageName.OnHandleTip, tip);
    }

    protected override void Awake() => MessageManager.AddListener<string>(MessageName.OnHandleTip, OnHandleTip);

    protected override void OnDestroy() => MessageManager.RemoveListener<string>(MessageName.OnHandleTip, OnHandleTip);

    // A popup opened after the toast was made would otherwise cover it, since both share the upper layer.
    public override void OnOpenPanel()
    {
        base.OnOpenPanel();
        transform.SetAsLastSibling();
    }

    public void OnHandleTip(string tip)
    {
        if (imageTrans != null) imageTrans.localPosition = Vector3.Zero;
        if (labelTip != null)
        {
            labelTip.font = LanguageListManager.Instance.GetFont();
            labelTip.text = tip;
        }

        if (ani == null) return;
        if (ani.isPlaying) ani.Stop();
        ani.Play(ClipName);
    }

    public void OnAnimationEnd()
    {
        Log.Info("Animation completed.");
        UIPanelManager.Instance.ClosePanel(PanelType.TipPanel);
    }
}
