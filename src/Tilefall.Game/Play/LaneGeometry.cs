namespace Tilefall.Game;

/// <summary>
/// Where things are on the lane, in the panel's canvas units: nine equal columns across the panel's width, tiles
/// falling along −y toward the hit line at <c>speed × speedScale</c> units per millisecond of song time.
/// </summary>
public static class LaneGeometry
{
    public const int Columns = 9;

    /// <summary>How far below the hit line an untouched tile counts as missed.</summary>
    public const float MissDistance = 120;

    /// <summary>Half the crosshair's reach kept clear of each lane edge.</summary>
    public const float CrosshairMargin = 97.5f;

    /// <summary>Centre x of <paramref name="column"/> (1 leftmost, 9 rightmost; fractions fall between).</summary>
    public static float ColumnX(float column, float windowWidth)
    {
        // A column outside 1..9 would put the tile beside the lane, out of the crosshair's reach.
        float c = windowWidth / Columns;
        return (Math.Clamp(column, 1, Columns) - 1) * c + (c / 2 - windowWidth / 2);
    }

    public static float CrosshairMin(float windowWidth) => CrosshairMargin - windowWidth / 2;

    public static float CrosshairMax(float windowWidth) => windowWidth / 2 - CrosshairMargin;

    /// <summary>Milliseconds a tile takes from the top line to the hit line at tempo factor 1.</summary>
    public static float LookAheadMs(float topLineY, float lineY, float speed) => (topLineY - lineY) / speed;

    /// <summary>A row is spawned once its time comes within the look-ahead of the clock.</summary>
    public static bool IsDue(float rowTimeMs, float clockMs, float lookAheadMs) => rowTimeMs < clockMs + lookAheadMs;

    /// <summary>
    /// Height of a tile at song time <paramref name="clockMs"/>: it reaches the line at its row time plus the
    /// calibration.
    /// </summary>
    public static float TileY(float lineY, float rowTimeMs, float clockMs, float speed, float speedScale, float checkMs) =>
        lineY + speedScale * (speed * (rowTimeMs - clockMs + checkMs));

    public static float TileSpeed(float speed, float speedScale) => speed * speedScale;

    /// <summary>Body length of a hold in body-scale units: the lane travelled during the hold, less the head.</summary>
    public static float HoldBodyScale(float startMs, float endMs, float speed, float speedScale)
    {
        // A hold shorter than its head is just a head: a negative body would turn the tile inside out.
        float distance = (endMs - startMs) * speed * speedScale;
        return Math.Max(distance / 100 - 1, 0);
    }

    /// <summary>Share of a tile of <paramref name="length"/> that has passed the hit line.</summary>
    public static float PassedShare(float lineY, float tileY, float length) => length > 0 ? (lineY - tileY) / length : 1;

    public static float MissY(float lineY) => lineY - MissDistance;

    /// <summary>Below this a tile that is still in play has left the screen and is put away.</summary>
    public static float BottomY(int screenHeight) => -2f * screenHeight;
}
