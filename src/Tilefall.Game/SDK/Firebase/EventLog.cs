using System.Text;
using System.Text.Json;
using Tilefall.Engine.Platform;

namespace Tilefall.Game;

/// <summary>
/// The opt-in event log of a desktop run: one JSON line per game event, with its parameters in order, so a
/// session can be checked from outside.
/// </summary>
public static class EventLog
{
    static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void Write(string name, FirebaseParam[]? parameters)
    {
        var path = GameLaunch.EventsFile;
        if (string.IsNullOrEmpty(path)) return;
        var line = JsonSerializer.Serialize(new
        {
            @event = name,
            @params = (parameters ?? []).Select(p => new { name = p.paramName, value = p.paramValue, type = p.type }),
        });
        try
        {
            File.AppendAllText(path, line + "\n", Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot write the event log " + path + ": " + e.Message);
        }
    }
}
