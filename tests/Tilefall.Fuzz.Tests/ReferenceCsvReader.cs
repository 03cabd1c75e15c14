/*
 * Reads a CSV table into records keyed by the first column, as the yardstick for
 * CsvDataTools.ReadCsvData. A row passes three checks in turn: integer key, enough columns, key
 * not yet used. Only then are its cells converted, one per public field. Log texts and their order
 * are part of the result, because TableRulesFuzzTests compares them line by line.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Tilefall.Engine.Platform;

namespace Tilefall.Fuzz.Tests;

/// <summary>
/// The table rules written the plain way (whole text, string splits, a string per cell), to hold the game's
/// allocation-lean reader to the same records and the same log lines.
/// </summary>
internal static class ReferenceCsvReader
{
    public static Dictionary<int, T> Read<T>(string path) where T : class, new()
    {
        // Columns match fields by position, so the fields are sorted by metadata token to get
        // declaration order, which reflection does not promise.
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        Log.Info("path is " + path);
        var result = new Dictionary<int, T>();
        // Empty lines vanish here, but a blank CRLF line survives as "\r" and is later logged as a
        // bad key.
        var lines = File.ReadAllText(path, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Starts at 1 because the first non-empty line is the header.
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n];
            var cells = line.Split(',');
            if (!int.TryParse(cells[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int key))
            {
                Log.Error("表 " + path + " 的一行第一列不是整数，已跳过: " + line.TrimEnd('\r'));
                continue;
            }
            // Too few cells reject the row; surplus cells are ignored.
            if (cells.Length < fields.Length)
            {
                Log.Error("表 " + path + " 的一行只有 " + cells.Length + " 列（需要 " + fields.Length + " 列），已跳过: " + line.TrimEnd('\r'));
                continue;
            }
            // The first row with a given key wins.
            if (result.ContainsKey(key))
            {
                Log.Error("表 " + path + "第一列数据（ID）重复");
                continue;
            }
            var record = new T();
            for (int i = 0; i < fields.Length; i++)
            {
                var field = fields[i];
                string cell = cells[i].Trim();
                string? error = null;
                if (field.FieldType == typeof(int))
                {
                    if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) field.SetValue(record, v);
                    else error = "\"" + cell + "\" is not an integer";
                }
                else if (field.FieldType == typeof(float))
                {
                    // The finite check is needed because TryParse accepts "NaN" and "Infinity".
                    if (float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) field.SetValue(record, v);
                    else error = "\"" + cell + "\" is not a number";
                }
                else field.SetValue(record, cell);
                // A bad cell is logged and its field keeps its default; the record is still added.
                if (error != null)
                    Log.Error("报错信息: " + error + "  --》 \r\n  " + typeof(T).Name + "  里的字段 ：" + field.FieldType.Name + " " +
                              field.Name + "类型  对应不上值 " + cells[i] + "路径" + path);
            }
            result.Add(key, record);
        }
        return result;
    }
}
