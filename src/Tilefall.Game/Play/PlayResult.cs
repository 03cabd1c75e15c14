namespace Tilefall.Game;

/// <summary>
/// How a play ended: what the revive, result and win-reward screens read. <see cref="Score"/> counts resolved
/// tiles, hit or missed, so a finished song has <c>Score == Total</c>.
/// </summary>
/// <param name="SongId">The song played.</param>
/// <param name="Difficulty">0 Easy, 1 Medium, 2 Hard.</param>
/// <param name="Score">Tiles resolved.</param>
/// <param name="Total">Tiles in the beatmap.</param>
/// <param name="Stars">Stars earned, 0 to 3.</param>
/// <param name="Misses">Tiles that passed the line untouched, shielded ones included.</param>
/// <param name="Revives">Revives taken.</param>
/// <param name="From">Where the song was picked: "homepage", "recommend" or "next".</param>
/// <param name="WatchedFullAd">An interstitial was shown at the end.</param>
public sealed record PlayResult(
    int SongId, int Difficulty, int Score, int Total, int Stars, int Misses, int Revives, string From, bool WatchedFullAd)
{
    /// <summary>Tiles the player hit.</summary>
    public int Hits => Score - Misses;

    /// <summary>Every tile was resolved (the song ran to its end rather than the play being given up).</summary>
    public bool Finished => Score >= Total;
}
