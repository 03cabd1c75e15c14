/*
 * Journals the lifecycle of the behaviours it is attached to, so tests can compare call order
 * across several objects. The journal is static and keeps earlier entries until someone clears it.
 */
using Tilefall.Engine.Core;

namespace Tilefall.EngineTests;

/// <summary>A behaviour that writes "name.Step" for every lifecycle step into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string? wiredField;
    public string? seenInAwake;
    public Action<Recorder>? onUpdate;

    void Note(string step) => Journal.Add($"{name}.{step}");

    /// <summary>
    /// Copies wiredField at this moment, which shows whether it was set before Awake ran.
    /// </summary>
    protected override void Awake() { seenInAwake = wiredField; Note("Awake"); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");
}
