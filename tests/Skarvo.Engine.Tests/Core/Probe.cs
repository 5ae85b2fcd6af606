/*
 * Gives lifecycle tests a shared journal and a headless host to run in. Each Probe adds its label
 * and the method's name, so calls of several objects can be compared as one ordered list.
 */
using System.Collections;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call into a shared journal.</summary>
public class Probe : Behaviour
{
    public static List<string> Journal { get; } = new();
    public string Label = "probe";
    public Func<IEnumerator>? RoutineOnStart;

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected internal override void Start()
    {
        Journal.Add($"{Label}.Start");
        // Started after the Start entry is written, so whatever the routine logs before its first
        // wait comes behind it.
        if (RoutineOnStart is not null) StartRoutine(RoutineOnStart());
    }
    protected internal override void Update() => Journal.Add($"{Label}.Update");
    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");
    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

public sealed class HostFixture : IDisposable
{
    public HeadlessHost Host { get; } = new(seed: 1);
    /// <summary>
    /// The journal is static and outlives a test; the host is created first, by its initializer, so
    /// entries made meanwhile are cleared too.
    /// </summary>
    public HostFixture() => Probe.Journal.Clear();
    public void Dispose() => Host.Dispose();
}
