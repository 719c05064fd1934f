/*
 * Gives tests a behaviour whose lifecycle can be read as a list of strings. The hooks append to
 * one static journal, so the order across nodes and types is kept, and a test must clear it before
 * use. Subclasses add no behaviour of their own; they differ in type or execution order.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle hook it receives to a shared journal as "name.Hook".</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = [];

    /// <summary>
    /// Lets a test act in the middle of the update loop. It stays set until cleared, so a one-time
    /// action has to reset it itself.
    /// </summary>
    public Action<Probe>? OnUpdateAction;

    public string Label => Node.Name;

    protected override void Awake() => Journal.Add(Label + ".Awake");

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update()
    {
        // The entry is written before the action runs, so an action that throws or destroys things
        // still leaves its Update in the journal, ahead of what it causes.
        Journal.Add(Label + ".Update");
        OnUpdateAction?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    protected override void OnApplicationQuit() => Journal.Add(Label + ".OnApplicationQuit");

    protected override void OnApplicationFocus(bool focused) => Journal.Add($"{Label}.OnApplicationFocus({focused})");

    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Label}.OnApplicationPause({paused})");

    protected override void OnTransformParentChanged() => Journal.Add(Label + ".OnTransformParentChanged");

    protected override void OnTransformChildrenChanged() => Journal.Add(Label + ".OnTransformChildrenChanged");
}

/// <summary>A second probe type, so that two probes can sit on one node.</summary>
public class OtherProbe : Probe
{
}

/// <summary>
/// A lower number runs earlier, so these go before probes of the default order even when created
/// later.
/// </summary>
[ExecutionOrder(-10)]
public class EarlyProbe : Probe
{
}
