/*
 * Supplies the recording component and the world helpers that scene tests share. A test hands a
 * Probe its log list and label through an init callback, runs the world for some frames, then
 * compares the list with the expected entries or reads the counters. The frame number in each
 * entry is what pins down timing.
 */
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tests.Scene;

/// <summary>Records every lifecycle callback as "label.event@frame" and runs optional hooks.</summary>
public class Probe : Component
{
    public List<string>? Log;
    public string Label = "";
    public Action<Probe>? OnCreated, OnStarted, Frame, Late;
    public int Frames, Steps, Lates, Starts, ChildrenChanged, Pauses;

    public int FrameNow => Time.FrameCount;

    private void Write(string what) => Log?.Add($"{Label}.{what}@{Time.FrameCount}");

    /// <summary>
    /// The entry is written before the hook runs, so whatever the hook causes appears after it in
    /// the log.
    /// </summary>
    protected internal override void OnCreate() { Write("create"); OnCreated?.Invoke(this); }
    protected internal override void OnEnabled() => Write("enabled");
    protected internal override void OnDisabled() => Write("disabled");
    protected internal override void OnSceneStart() { Starts++; Write("start"); OnStarted?.Invoke(this); }
    /// <summary>
    /// Steps and late frames are only counted, which keeps them out of tests that compare the whole
    /// log.
    /// </summary>
    protected internal override void OnPhysicsStep() => Steps++;
    protected internal override void OnFrame() { Frames++; Write("frame"); Frame?.Invoke(this); }
    protected internal override void OnLateFrame() { Lates++; Late?.Invoke(this); }
    protected internal override void OnDestroyed() => Write("destroyed");
    protected internal override void OnChildrenChanged() { ChildrenChanged++; Write("children"); }
    protected internal override void OnAppPause(bool paused) { Pauses++; Write(paused ? "pause" : "resume"); }
}

[ExecutionOrder(-100)]
public sealed class EarlyProbe : Probe
{
}

public static class TestWorlds
{
    /// <summary>A frame length that sums exactly in binary floating point.</summary>
    public const float Dt = 0.25f;

    public static void Run(this World world, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) world.Tick(dt);
    }

    public static T Add<T>(this World world, string name = "node", Node? parent = null, Action<T>? init = null) where T : Component, new() =>
        world.CreateNode(name, parent).AddComponent(init);

    /// <summary>
    /// Log and label are set in init because OnCreate already writes an entry.
    /// </summary>
    public static Probe AddProbe(this World world, List<string> log, string label, Node? parent = null) =>
        world.Add<Probe>(label, parent, p => { p.Log = log; p.Label = label; });

    /// <summary>
    /// The dot and the at sign around the name prevent a match on a label or on part of another
    /// event name.
    /// </summary>
    public static List<string> Only(this List<string> log, string what) => log.Where(l => l.Contains($".{what}@")).ToList();

    public static int Errors(this World world) => world.Log.Entries.Count(e => e.Level == LogLevel.Error);
}
