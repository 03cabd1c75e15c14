namespace Tilefall.Engine.Hosting;

/// <summary>
/// A scripted session read from text: one step a line ("tap StartBtn"), blank lines and "# comments" skipped.
/// The verbs are those of <see cref="ScriptVerbs"/>; a line they do not accept is a format error naming the line.
/// </summary>
public sealed class Script
{
    Script(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads a script file; relative screenshot paths are taken from the file's folder.</summary>
    public static Script Load(string path)
    {
        string full = Path.GetFullPath(path);
        return Parse(File.ReadAllText(full), Path.GetFileName(full), Path.GetDirectoryName(full)!);
    }

    /// <exception cref="FormatException">"NAME line N: why", for the first line that is not a step.</exception>
    public static Script Parse(string source, string name, string folder)
    {
        var steps = new List<ScriptStep>();
        string[] lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try { steps.Add(ScriptVerbs.Compile(i + 1, line, folder)); }
            catch (FormatException e) { throw new FormatException($"{name} line {i + 1}: {e.Message}"); }
        }
        return new Script(steps);
    }
}
