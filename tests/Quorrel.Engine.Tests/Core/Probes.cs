using Quorrel.Engine;

namespace Quorrel.Engine.Tests;

/// <summary>A script that writes each hook it receives to a shared journal as "name:Hook".</summary>
public class Probe : Script
{
    // Not a list: authored lists are copied with their object, and copies must share the journal.
    public Journal? journal;

    private void Note(string hook) => journal?.Add($"{Name}:{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A script with no hooks overridden.</summary>
public sealed class Quiet : Script;

/// <summary>Hook names in the order they arrived; shared by reference between copies.</summary>
public sealed class Journal : List<string>;

public static class ProbeExtensions
{
    /// <summary>Adds a probe without hooks running, then wires the journal; activation runs the hooks.</summary>
    public static Probe AddProbe(this SceneObject obj, Journal journal)
    {
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.journal = journal;
        obj.SetActive(true);
        return probe;
    }
}
