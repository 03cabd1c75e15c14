using System.Diagnostics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Platform;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Runs a world's frames on a clock: real time (paced to Application.targetFrameRate) in the window, or a fixed
/// step (headless, --fixed-dt), where every frame advances exactly the step and nothing waits on the wall clock.
/// </summary>
public sealed class Host
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _last;

    /// <param name="fixedStep">Seconds per frame; null for the real clock.</param>
    public Host(World world, double? fixedStep = null)
    {
        World = world;
        FixedStep = fixedStep is > 0 ? fixedStep : null;
    }

    public World World { get; }
    public double? FixedStep { get; }
    public int Frames { get; private set; }

    /// <summary>
    /// On the fixed clock, while downloads or decodes are out, each frame waits up to one step of real time for
    /// them, so game time never runs ahead of the real world (a 5 s time-out is not passed in 5 ms of instant
    /// frames). With nothing out, fixed frames run as fast as they can.
    /// </summary>
    public bool PaceBackgroundWork { get; set; } = true;

    /// <summary>Longest frame the real clock reports, so a stall (a debugger, a slow load) is not one huge step.</summary>
    public double MaxRealStep { get; set; } = 0.1;

    /// <summary>Steps one frame and returns its length in seconds.</summary>
    public double RunFrame()
    {
        double dt;
        if (FixedStep is double step)
        {
            dt = step;
            if (PaceBackgroundWork) BackgroundWork.WaitForProgress(TimeSpan.FromSeconds(step));
        }
        else
        {
            Pace();
            double now = _clock.Elapsed.TotalSeconds;
            dt = Frames == 0 ? 1.0 / 60 : Math.Min(now - _last, MaxRealStep);
            _last = now;
        }
        World.Step(dt);
        Frames++;
        return dt;
    }

    /// <summary>Runs until <paramref name="maxFrames"/> frames (0: no limit), Application.Quit, or the window closes.</summary>
    public int Run(int maxFrames = 0)
    {
        while ((maxFrames <= 0 || Frames < maxFrames) && !Application.quitRequested && !World.Backend.CloseRequested)
            RunFrame();
        return Frames;
    }

    // Waits out the rest of the frame when a frame rate is set; the window may also sync to the display.
    void Pace()
    {
        int fps = Application.targetFrameRate;
        if (fps <= 0 || Frames == 0) return;
        double due = _last + 1.0 / fps;
        double wait = due - _clock.Elapsed.TotalSeconds;
        if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        while (_clock.Elapsed.TotalSeconds < due) Thread.SpinWait(50);
    }
}
