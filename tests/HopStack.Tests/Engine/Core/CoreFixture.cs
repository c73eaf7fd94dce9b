using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Core;

/// <summary>A headless runtime stepped by hand, and a journal the probes write their callbacks into.</summary>
public abstract class CoreFixture : IDisposable
{
    private readonly bool _echo = Log.EchoToStandardError;

    protected CoreFixture()
    {
        Log.EchoToStandardError = false;
        Runtime = new GameRuntime(new RuntimeOptions { Seed = 7 });
        Host = new HeadlessHost(Runtime);
    }

    protected GameRuntime Runtime { get; }

    protected HeadlessHost Host { get; }

    protected List<string> Journal { get; } = new();

    /// <summary>The journal's lines since the last call, which starts a new section.</summary>
    protected string[] Take()
    {
        var lines = Journal.ToArray();
        Journal.Clear();
        return lines;
    }

    protected Probe AddProbe(GameObject obj, string label)
    {
        var p = obj.AddComponent(new Probe(Journal, label));
        return p;
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        Log.EchoToStandardError = _echo;
    }
}

/// <summary>Writes every lifecycle callback into a journal as "label.Callback".</summary>
public class Probe(List<string> journal, string label) : Behaviour
{
    public string Label { get; } = label;

    protected void Note(string what) => journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
