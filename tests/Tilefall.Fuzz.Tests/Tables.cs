using System.Globalization;
using System.Reflection;
using System.Text;
using CsCheck;

namespace Tilefall.Fuzz.Tests;

/// <summary>Well-formed tables of any record type: a header line, then rows whose cells match the field types.</summary>
internal static class Tables
{
    static readonly Gen<string> Text = Gen.String[Gen.Char["abcdefghijklmnopqrstuvwxyz ABCXYZ0123456789éü한글ا"], 0, 12];

    static Gen<string> Cell(Type type, bool key) =>
        key ? Gen.Int[-5, 3000].Select(i => i.ToString(CultureInfo.InvariantCulture))
        : type == typeof(int) ? Gen.Int[-10, 5000].Select(i => i.ToString(CultureInfo.InvariantCulture))
        : type == typeof(float) ? Gen.Float[-100, 100_000].Select(f => f.ToString("R", CultureInfo.InvariantCulture))
        : Text;

    /// <summary>A table of <typeparamref name="T"/> with 0 to 30 rows, LF or CRLF line ends.</summary>
    public static Gen<string> Of<T>()
    {
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        var row = fields.Select((f, i) => Cell(f.FieldType, i == 0))
            .Aggregate(Gen.Const(Array.Empty<string>()), (cells, cell) => Gen.Select(cells, cell, (a, b) => (string[])[.. a, b]))
            .Select(cells => string.Join(",", cells));
        return Gen.Select(row.Array[0, 30], Gen.Bool, (rows, crlf) =>
        {
            string end = crlf ? "\r\n" : "\n";
            var text = new StringBuilder(string.Join(",", fields.Select(f => f.Name))).Append(end);
            foreach (var r in rows) text.Append(r).Append(end);
            return text.ToString();
        });
    }

    /// <summary>A well-formed table of <typeparamref name="T"/>, then damaged as bytes.</summary>
    public static Gen<byte[]> Damaged<T>() => Of<T>().SelectMany(Mutations.Of);
}
