using System.Buffers;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// Reads the game's comma-separated tables (packed text assets, or files in the persistent data directory) into
/// records whose public fields are filled from the cells in declaration order, and stores downloaded tables.
/// </summary>
public static class CsvDataTools
{
    public static Dictionary<int, T> ReadCsvData<T>(string _path) where T : class, new()
    {
        Log.Info("path is " + _path);
        char[]? rented = null;
        try
        {
            if (!TryGetText(_path, out var text, out rented)) return new Dictionary<int, T>();
            return Parse<T>(text, _path);
        }
        finally
        {
            if (rented != null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    public static void SaveStringToCsv(string content, string fileName, bool usePersistentPath)
    {
        // Tables always go to the persistent data directory; the flag is kept for callers' sake.
        _ = usePersistentPath;
        try
        {
            // Only a plain file name: nothing that comes with a download may point outside the data directory.
            if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
                throw new ArgumentException("not a plain file name: " + fileName);
            string fullPath = Path.Combine(Application.persistentDataPath, fileName);
            Directory.CreateDirectory(Application.persistentDataPath);
            AtomicFile.WriteAllText(fullPath, content);
            Log.Info("CSV文件已保存到: " + fullPath);
        }
        catch (Exception e)
        {
            Log.Error("保存CSV文件失败: " + e.Message);
        }
    }

    // The table is walked as spans of one text: a cell becomes a string only when a string field keeps it, so a
    // large table costs little more than its records.
    private static Dictionary<int, T> Parse<T>(ReadOnlySpan<char> text, string path) where T : class, new()
    {
        var fields = RecordFields<T>.Fields;
        var setters = RecordFields<T>.Setters;
        var strings = new CellStrings(fields.Length);
        // One more range than fields: Split leaves the cells beyond the fields in the last one, unsplit.
        Span<Range> cells = stackalloc Range[fields.Length + 1];
        var result = new Dictionary<int, T>(text.Count('\n'));
        bool header = true;

        // Only line feeds split; empty pieces are dropped. A carriage return stays on its line and the cell
        // conversions trim it.
        foreach (var range in text.Split('\n'))
        {
            var line = text[range];
            if (line.IsEmpty) continue;
            if (header)
            {
                header = false;
                continue;
            }
            int count = line.Split(cells, ',');
            if (!int.TryParse(line[cells[0]].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int key))
            {
                Log.Error("表 " + path + " 的一行第一列不是整数，已跳过: " + line.TrimEnd('\r').ToString());
                continue;
            }
            if (count < fields.Length)
            {
                Log.Error("表 " + path + " 的一行只有 " + count + " 列（需要 " + fields.Length + " 列），已跳过: " +
                          line.TrimEnd('\r').ToString());
                continue;
            }
            ref T? slot = ref CollectionsMarshal.GetValueRefOrAddDefault(result, key, out bool duplicate);
            if (duplicate)
            {
                Log.Error("表 " + path + "第一列数据（ID）重复");
                continue;
            }

            var record = new T();
            slot = record;
            for (int i = 0; i < fields.Length; i++)
            {
                var cell = line[cells[i]];
                string? error = setters[i](record, cell, strings);
                if (error == null) continue;
                var field = fields[i];
                Log.Error("报错信息: " + error + "  --》 \r\n  " + typeof(T).Name + "  里的字段 ：" +
                          field.FieldType.Name + " " + field.Name + "类型  对应不上值 " + cell.ToString() + "路径" + path);
            }
        }
        return result;
    }

    // The table's text: a file in the persistent data directory (read into a pooled buffer, returned by the
    // caller) or a packed text asset.
    private static bool TryGetText(string path, out ReadOnlySpan<char> text, out char[]? rented)
    {
        text = default;
        rented = null;
        string dataDir = Application.persistentDataPath;
        if (dataDir.Length > 0 && path.StartsWith(dataDir, StringComparison.Ordinal))
        {
            if (!File.Exists(path))
            {
                Log.Error("文件不存在: " + path);
                return false;
            }
            try
            {
                text = ReadFile(path, out rented);
                return true;
            }
            catch (Exception e)
            {
                Log.Error("文件读取失败: " + path + " " + e.Message);
                return false;
            }
        }
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            Log.Error("无法加载资源: " + path);
            return false;
        }
        text = asset.text;
        return true;
    }

    // As File.ReadAllText with UTF-8: one read into a pooled buffer, a UTF-8 byte-order mark dropped. A file that
    // starts with another byte-order mark (UTF-16, UTF-32) is left to File.ReadAllText, which honours it.
    private static ReadOnlySpan<char> ReadFile(string path, out char[]? rented)
    {
        rented = null;
        byte[] bytes;
        int length;
        using (var file = File.OpenHandle(path))
        {
            long size = RandomAccess.GetLength(file);
            if (size > int.MaxValue - 64) throw new IOException("the file is too large for a table");
            bytes = ArrayPool<byte>.Shared.Rent((int)size + 1);
            length = 0;
            int n;
            // Read to the end, also if the file grew since its length was taken.
            while ((n = RandomAccess.Read(file, bytes.AsSpan(length), length)) > 0)
            {
                length += n;
                if (length < bytes.Length) continue;
                var larger = ArrayPool<byte>.Shared.Rent(bytes.Length * 2);
                bytes.AsSpan(0, length).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(bytes);
                bytes = larger;
            }
        }
        try
        {
            ReadOnlySpan<byte> content = bytes.AsSpan(0, length);
            if (content.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) || content.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ||
                content.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF]))
                return File.ReadAllText(path, Encoding.UTF8);
            if (content.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];
            // UTF-8 never gives more characters than bytes.
            rented = ArrayPool<char>.Shared.Rent(content.Length + 1);
            return rented.AsSpan(0, Encoding.UTF8.GetChars(content, rented));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    // Most cells are a few plain digits: read those directly, and leave signs, white space inside, overflow and
    // anything else to int.TryParse, which decides exactly as before.
    private static bool TryParseInt(ReadOnlySpan<char> cell, out int value)
    {
        if (cell.Length is > 0 and <= 9)
        {
            int n = 0;
            int i = 0;
            for (; i < cell.Length; i++)
            {
                int digit = cell[i] - '0';
                if ((uint)digit > 9) break;
                n = n * 10 + digit;
            }
            if (i == cell.Length)
            {
                value = n;
                return true;
            }
        }
        return int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private delegate string? CellSetter<in T>(T record, ReadOnlySpan<char> cell, CellStrings strings);

    // Public instance fields in declaration order (metadata order), each with a compiled cell converter; built once
    // per record type, so a large table costs no reflection per cell.
    private static class RecordFields<T> where T : class
    {
        public static readonly FieldInfo[] Fields = typeof(T)
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .ToArray();

        /// <summary>Fills one field from its cell; returns why the cell does not convert, or null.</summary>
        public static readonly CellSetter<T>[] Setters = Fields.Select(MakeSetter).ToArray();

        private static CellSetter<T> MakeSetter(FieldInfo field, int column)
        {
            if (field.FieldType == typeof(int))
            {
                var set = Assign<int>(field);
                return (record, cell, _) =>
                {
                    if (!TryParseInt(cell.Trim(), out int value))
                        return "\"" + cell.Trim().ToString() + "\" is not an integer";
                    set(record, value);
                    return null;
                };
            }
            if (field.FieldType == typeof(float))
            {
                var set = Assign<float>(field);
                return (record, cell, _) =>
                {
                    if (!float.TryParse(cell.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ||
                        !float.IsFinite(value))
                        return "\"" + cell.Trim().ToString() + "\" is not a number";
                    set(record, value);
                    return null;
                };
            }
            if (field.FieldType == typeof(string))
            {
                var set = Assign<string>(field);
                return (record, cell, strings) =>
                {
                    set(record, strings.Get(column, cell.Trim()));
                    return null;
                };
            }
            return (_, _, _) => "a table cannot fill a field of type " + field.FieldType.Name;
        }

        private static Action<T, TValue> Assign<TValue>(FieldInfo field)
        {
            var record = Expression.Parameter(typeof(T));
            var value = Expression.Parameter(typeof(TValue));
            return Expression.Lambda<Action<T, TValue>>(
                Expression.Assign(Expression.Field(record, field), value), record, value).Compile();
        }
    }
}
