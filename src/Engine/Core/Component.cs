using System.Collections;

namespace Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the component first exists on an object that is active in the hierarchy
/// (for a template copy, after every field of the copied tree has been set);</item>
/// <item><see cref="OnEnable"/> — each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> — once, before its first <see cref="FixedUpdate"/> or <see cref="Update"/>, also when added at run time;</item>
/// <item><see cref="FixedUpdate"/> each physics step, <see cref="Update"/> and <see cref="LateUpdate"/> each frame, while active and enabled;</item>
/// <item><see cref="OnDisable"/> — each time it stops being active and enabled, and before destruction;</item>
/// <item><see cref="OnDestroy"/> — once, when it or its object is destroyed (only if it was awoken).</item>
/// </list>
/// <see cref="OnApplicationPause"/> arrives whenever the window loses or regains focus.
/// A callback that throws is logged with its object's name and the loop goes on.
/// Routines started with <see cref="StartRoutine"/> end when the object is deactivated or destroyed.
/// </remarks>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableDelivered;
    internal bool InUpdateList;
    internal bool PendingStart;
    internal List<Routine>? Routines;

    /// <summary>The object this component belongs to (set before <see cref="Awake"/>).</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part in the lifecycle; a disabled one gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || SceneObject == null) return;
            SceneObject.Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    // ---------------------------------------------------------------- lifecycle hooks

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The scene's single entry into the lifecycle hooks.</summary>
    internal void Call(Scene.Callback which)
    {
        switch (which)
        {
            case Scene.Callback.Awake: Awake(); break;
            case Scene.Callback.Enable: OnEnable(); break;
            case Scene.Callback.Start: Start(); break;
            case Scene.Callback.FixedUpdate: FixedUpdate(); break;
            case Scene.Callback.Update: Update(); break;
            case Scene.Callback.LateUpdate: LateUpdate(); break;
            case Scene.Callback.Disable: OnDisable(); break;
            case Scene.Callback.Destroy: OnDestroy(); break;
        }
    }

    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a resumable routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return SceneObject.Scene.Routines.Start(this, body, null);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null || Routines.Count == 0) return;
        var list = Routines;
        Routines = null;
        foreach (var r in list) r.IsDone = true;
        list.Clear();
        Routines = list;
    }

    // ---------------------------------------------------------------- lookups (forwarded to the object)

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public override string ToString() => $"{SceneObject?.Name ?? "?"} ({GetType().Name})";
}
