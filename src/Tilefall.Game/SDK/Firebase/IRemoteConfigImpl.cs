/*
 * Reads remote settings by key; only GetString can answer null.
 */
namespace Tilefall.Game;

public interface IRemoteConfigImpl
{
    string? GetString(string key);
    bool GetBoolean(string key);
    long GetLong(string key);
    double GetDouble(string key);
}
