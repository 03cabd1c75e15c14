namespace Tilefall.Game;

/// <summary>Decimal texts of small counts, made once, so score and combo updates allocate nothing.</summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] Plain = new string?[Cached];
    private static readonly string?[] Times = new string?[Cached];

    public static string Of(int n) =>
        n is >= 0 and < Cached ? Plain[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture) : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"x" + n, the combo label.</summary>
    public static string Combo(int n) => n is >= 0 and < Cached ? Times[n] ??= "x" + Of(n) : "x" + Of(n);
}
