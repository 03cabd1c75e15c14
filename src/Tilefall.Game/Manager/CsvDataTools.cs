using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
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
        var fields = RecordFields<T>.Fields;
        var setters = RecordFields<T>.Setters;
        var result = new Dictionary<int, T>();
        foreach (var (key, cells) in ReadCsvToDic(_path, fields.Length))
        {
            var record = new T();
            for (int i = 0; i < fields.Length; i++)
            {
                string? error = setters[i](record, cells[i]);
                if (error == null) continue;
                var field = fields[i];
                Log.Error("报错信息: " + error + "  --》 \r\n  " + typeof(T).Name + "  里的字段 ：" +
                          field.FieldType.Name + " " + field.Name + "类型  对应不上值 " + cells[i] + "路径" + _path);
            }
            result.Add(key, record);
        }
        return result;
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

    private static List<(int key, string[] cells)> ReadCsvToDic(string path, int minCells)
    {
        Log.Info("path is " + path);
        var rows = new List<(int, string[])>();
        var lines = GetDataArrayByPath(path);
        if (lines.Count < 2) return rows;

        var keys = new HashSet<int>();
        for (int n = 1; n < lines.Count; n++)
        {
            string line = lines[n];
            var cells = line.Split(',');
            if (!int.TryParse(cells[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int key))
            {
                Log.Error("表 " + path + " 的一行第一列不是整数，已跳过: " + line.TrimEnd('\r'));
                continue;
            }
            if (cells.Length < minCells)
            {
                Log.Error("表 " + path + " 的一行只有 " + cells.Length + " 列（需要 " + minCells + " 列），已跳过: " +
                          line.TrimEnd('\r'));
                continue;
            }
            if (!keys.Add(key))
            {
                Log.Error("表 " + path + "第一列数据（ID）重复");
                continue;
            }
            rows.Add((key, cells));
        }
        return rows;
    }

    private static List<string> GetDataArrayByPath(string path)
    {
        string? text;
        string dataDir = Application.persistentDataPath;
        if (dataDir.Length > 0 && path.StartsWith(dataDir, StringComparison.Ordinal))
        {
            if (!File.Exists(path))
            {
                Log.Error("文件不存在: " + path);
                return [];
            }
            try
            {
                text = File.ReadAllText(path, Encoding.UTF8);
            }
            catch (Exception e)
            {
                Log.Error("文件读取失败: " + path + " " + e.Message);
                return [];
            }
        }
        else
        {
            var asset = Resources.Load<TextAsset>(path);
            if (asset == null)
            {
                Log.Error("无法加载资源: " + path);
                return [];
            }
            text = asset.text;
        }
        // Only line feeds split; a carriage return stays on its line and the cell conversions trim it.
        return [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    // Public instance fields in declaration order (metadata order), each with a compiled cell converter; built once
    // per record type, so a large table costs no reflection per cell.
    private static class RecordFields<T> where T : class
    {
        public static readonly FieldInfo[] Fields = typeof(T)
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .ToArray();

        /// <summary>Fills one field from its cell; returns why the cell does not convert, or null.</summary>
        public static readonly Func<T, string, string?>[] Setters = Array.ConvertAll(Fields, MakeSetter);

        private static Func<T, string, string?> MakeSetter(FieldInfo field)
        {
            if (field.FieldType == typeof(int))
            {
                var set = Assign<int>(field);
                return (record, cell) =>
                {
                    if (!int.TryParse(cell.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                        return "\"" + cell.Trim() + "\" is not an integer";
                    set(record, value);
                    return null;
                };
            }
            if (field.FieldType == typeof(float))
            {
                var set = Assign<float>(field);
                return (record, cell) =>
                {
                    if (!float.TryParse(cell.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ||
                        !float.IsFinite(value))
                        return "\"" + cell.Trim() + "\" is not a number";
                    set(record, value);
                    return null;
                };
            }
            if (field.FieldType == typeof(string))
            {
                var set = Assign<string>(field);
                return (record, cell) =>
                {
                    set(record, cell.Trim());
                    return null;
                };
            }
            return (_, _) => "a table cannot fill a field of type " + field.FieldType.Name;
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
