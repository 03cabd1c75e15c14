namespace Tilefall.Desktop.Tests;

/// <summary>
/// A window test that only writes pictures for a person to look at: it runs when TILEFALL_SHOTS names the folder
/// for them (and there is a display), and is skipped otherwise, so the suite does not pay for it.
/// </summary>
public sealed class ShotsFactAttribute : FactAttribute
{
    public ShotsFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TILEFALL_SHOTS")))
            Skip = "writes pictures only: set TILEFALL_SHOTS to a folder (and run under xvfb-run)";
        else if (new WindowFactAttribute().Skip is { } noDisplay)
            Skip = noDisplay;
    }
}
