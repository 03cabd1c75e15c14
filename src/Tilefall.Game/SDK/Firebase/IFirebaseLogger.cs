/*
 * Lists the analytics calls that FirebaseManager implements and its platform classes override;
 * parameter arrays and dictionaries may be null, so implementations must accept that.
 */
namespace Tilefall.Game;

public interface IFirebaseLogger
{
    void Init();
    void LogEventNoParam(string name);
    void LogEventWithParam(string name, FirebaseManager.KeyValue[]? parameters);
    void LogEvent(string eventName, string paramName, string value);
    void LogEvent(string eventName, string paramName, int value);
    void LogEvent(string eventName, string paramName, double value);
    void LogEvent(string eventName, Dictionary<string, object>? parameters);
    void SetUserPerproty(string propertyName, string value);
}
