using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

// The desktop player's pause: the window losing the focus, or Escape (the pad's east button), stops the clock and
// the music; the next tap or key resumes them together, as after a revive but without the shield.
public partial class GamePanel
{
    /// <summary>Paused by the player or by the focus going elsewhere, waiting for a tap or a key.</summary>
    public bool isPausedByPlayer;

    private int pausedFrame = -1;

    /// <summary>Whether the play is under way, so that a pause means something.</summary>
    private bool PlayRunning => gameBegin && !gameOver && !isShowRelive;

    private void OnFocusChanged(bool focused)
    {
        if (!focused) PauseByPlayer();
    }

    /// <summary>Stops the clock and the music and shows the guide; does nothing unless a play is under way.</summary>
    public void PauseByPlayer()
    {
        if (!PlayRunning) return;
        GamePause();
        isPausedByPlayer = true;
        pausedFrame = Time.frameCount;
        nodeGuide?.SetActive(true);
    }

    /// <summary>
    /// Music and clock go on together: the next frame restarts the music from where it stopped and holds the
    /// clock for that frame, as the resume after a revive does.
    /// </summary>
    public void ResumeFromPause()
    {
        if (!isPausedByPlayer) return;
        isPausedByPlayer = false;
        nodeGuide?.SetActive(false);
        gamePauseSync = true;
        gameBegin = true;
    }

    // Any key from the frame after the pause on (the key that paused does not also resume), while the window has the focus.
    private void ResumeOnKey()
    {
        if (isPausedByPlayer && Time.frameCount > pausedFrame && Application.isFocused && Input.anyKeyDown) ResumeFromPause();
    }

    public override bool OnSubmitKey()
    {
        OnClickStartCtrl();
        return true;
    }

    public override bool OnBackKey()
    {
        PauseByPlayer();
        return true;
    }

    private void WatchFocus()
    {
        Application.focusChanged += OnFocusChanged;
        // In a play the arrow keys steer; the focus ring is for the menus.
        FocusNavigation.arrowsMove = false;
        FocusNavigation.Clear();
    }

    private void UnwatchFocus()
    {
        Application.focusChanged -= OnFocusChanged;
        FocusNavigation.arrowsMove = true;
    }
}
