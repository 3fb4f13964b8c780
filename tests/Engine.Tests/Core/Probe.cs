/*
 * Records lifecycle calls as "name.Method" strings in one static list shared by all probes, so
 * tests have to clear it before comparing.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call into a shared journal.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnAwake, OnStartCall, OnUpdateCall;

    /// <summary>
    /// Evaluated at call time, so a Label set after AddComponent misses an Awake entry already
    /// written.
    /// </summary>
    string L => Label.Length > 0 ? Label : SceneObject.Name;

    /// <summary>
    /// The entry comes before the hook, so calls that the hook triggers are journaled after it.
    /// </summary>
    protected override void Awake() { Journal.Add($"{L}.Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Journal.Add($"{L}.OnEnable");
    protected override void Start() { Journal.Add($"{L}.Start"); OnStartCall?.Invoke(this); }
    protected override void FixedUpdate() => Journal.Add($"{L}.FixedUpdate");
    protected override void Update() { Journal.Add($"{L}.Update"); OnUpdateCall?.Invoke(this); }
    protected override void LateUpdate() => Journal.Add($"{L}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{L}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{L}.OnDestroy");
}
