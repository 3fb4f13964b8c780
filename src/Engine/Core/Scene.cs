namespace Engine;

/// <summary>
/// The running world: root objects, the components that receive per-frame calls, pending starts,
/// deferred destruction, routines and the scene modules (physics, tweens, audio, drawing) that the
/// <see cref="GameLoop"/> steps in its fixed order.
/// </summary>
/// <remarks>
/// Per-frame lists are only appended to while they are iterated; removals leave a hole that is
/// compacted at the end of the frame, so a callback may add, destroy or move anything.
/// </remarks>
public sealed class Scene
{
    static Scene? _current;

    readonly List<Transform> _roots = new();
    readonly List<Component> _updateList = new();
    readonly List<Component> _pendingStart = new();
    readonly List<SceneObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    readonly List<(object Target, float Due)> _delayed = new();
    readonly List<SceneModule> _modules = new();
    int _holes;

    public Scene(string name = "Scene")
    {
        Name = name;
        Routines = new RoutineScheduler();
    }

    public string Name { get; }

    /// <summary>The scene new objects go into. Assigning a new scene unloads the old one.</summary>
    public static Scene Current
    {
        get => _current ??= new Scene();
        set
        {
            if (_current == value) return;
            _current?.Unload();
            _current = value;
        }
    }

    internal RoutineScheduler Routines { get; }

    internal List<Transform> RootTransforms => _roots;

    public IReadOnlyList<Transform> Roots => _roots;

    public IReadOnlyList<SceneModule> Modules => _modules;

    public bool IsUnloaded { get; private set; }

    // ---------------------------------------------------------------- modules

    /// <summary>Adds a module; modules run in ascending <see cref="SceneModule.Order"/>.</summary>
    public T AddModule<T>(T module) where T : SceneModule
    {
        module.Scene = this;
        int i = 0;
        while (i < _modules.Count && _modules[i].Order <= module.Order) i++;
        _modules.Insert(i, module);
        module.Attached();
        return module;
    }

    public T? GetModule<T>() where T : SceneModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    /// <summary>The module of type <typeparamref name="T"/>, created on first use.</summary>
    public T Module<T>() where T : SceneModule, new() => GetModule<T>() ?? AddModule(new T());

    // ---------------------------------------------------------------- lookups

    /// <summary>First object with this name among the active objects, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var found = FindIn(r, name);
            if (found != null) return found;
        }
        return null;

        static SceneObject? FindIn(Transform t, string name)
        {
            if (!t.SceneObject.ActiveInHierarchy) return null;
            if (t.SceneObject.Name == name) return t.SceneObject;
            foreach (var c in t.Children)
            {
                var f = FindIn(c, name);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.SceneObject.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    // ---------------------------------------------------------------- roots

    internal void AddRoot(SceneObject o) => _roots.Add(o.Transform);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o.Transform);

    // ---------------------------------------------------------------- activation

    /// <summary>Walks the tree from <paramref name="start"/>, flipping active-in-hierarchy and calling the components.</summary>
    internal void Cascade(SceneObject start, bool active)
    {
        if (start.ActiveInHierarchy == active) return;
        if (active)
        {
            // The whole subtree is active before the first callback, so a creation step that looks at
            // its object's active descendants (GetComponentsInChildren) finds all of them.
            MarkActive(start);
            WakeActive(start);
            return;
        }
        start.ApplyActiveInHierarchy(active);
        var comps = start.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (active) BringUp(c);
            else BringDown(c);
            // A callback may have flipped the object back; stop applying a stale state.
            if (start.ActiveInHierarchy != active) return;
        }
        var children = start.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.IsDestroyed) continue;
            bool target = child.ComputeActiveInHierarchy();
            if (target != child.ActiveInHierarchy) Cascade(child, target);
        }
    }

    static void MarkActive(SceneObject o)
    {
        o.ApplyActiveInHierarchy(true);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.IsDestroyed && !child.ActiveInHierarchy && child.ComputeActiveInHierarchy()) MarkActive(child);
        }
    }

    /// <summary>Brings up the components below <paramref name="o"/> in hierarchy order, skipping whatever a callback switched off meanwhile.</summary>
    void WakeActive(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            BringUp(c);
            if (!o.ActiveInHierarchy) return;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.IsDestroyed && child.ActiveInHierarchy) WakeActive(child);
        }
    }

    /// <summary>Awake (once) and enable a component whose object is active.</summary>
    internal void BringUp(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, Callback.Awake);
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnableDelivered)
        {
            c.EnableDelivered = true;
            Invoke(c, Callback.Enable);
            QueueStart(c);
        }
    }

    /// <summary>Disable a component whose object went inactive (or that is going away) and end its routines.</summary>
    internal void BringDown(Component c)
    {
        if (c.EnableDelivered)
        {
            c.EnableDelivered = false;
            Invoke(c, Callback.Disable);
        }
        c.StopAllRoutines();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var o = c.SceneObject;
        if (!o.IsLive || !o.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.Awoken) { BringUp(c); return; }
            if (!c.EnableDelivered)
            {
                c.EnableDelivered = true;
                Invoke(c, Callback.Enable);
                QueueStart(c);
            }
        }
        else if (c.EnableDelivered)
        {
            c.EnableDelivered = false;
            Invoke(c, Callback.Disable);
        }
    }

    void QueueStart(Component c)
    {
        if (c.Started || c.PendingStart) return;
        c.PendingStart = true;
        _pendingStart.Add(c);
    }

    /// <summary>Delivers Start to every component that is due, before the next per-step or per-frame calls.</summary>
    internal void FlushStarts()
    {
        // Start may add components; they are appended and handled in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again by its next enable
            c.Started = true;
            if (!c.InUpdateList)
            {
                c.InUpdateList = true;
                _updateList.Add(c);
            }
            Invoke(c, Callback.Start);
        }
        _pendingStart.Clear();
    }

    // ---------------------------------------------------------------- per-frame dispatch

    internal void RunFixedUpdate()
    {
        int n = _updateList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updateList[i];
            if (c.EnableDelivered && !c.IsDestroyed) Invoke(c, Callback.FixedUpdate);
        }
    }

    internal void RunUpdate()
    {
        int n = _updateList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updateList[i];
            if (c.EnableDelivered && !c.IsDestroyed) Invoke(c, Callback.Update);
        }
    }

    internal void RunLateUpdate()
    {
        int n = _updateList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updateList[i];
            if (c.EnableDelivered && !c.IsDestroyed) Invoke(c, Callback.LateUpdate);
        }
    }

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        for (int i = 0; i < _updateList.Count; i++)
        {
            var c = _updateList[i];
            if (!c.EnableDelivered || c.IsDestroyed) continue;
            try { c.CallApplicationPause(paused); }
            catch (Exception ex) { Log.Exception(ex, c.SceneObject.Name); }
        }
        foreach (var m in _modules) m.ApplicationPause(paused);
    }

    internal enum Callback { Awake, Enable, Start, FixedUpdate, Update, LateUpdate, Disable, Destroy }

    static void Invoke(Component c, Callback which)
    {
        try
        {
            c.Call(which);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, c.SceneObject?.Name);
        }
    }

    // ---------------------------------------------------------------- destruction

    internal void ScheduleDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f) { _delayed.Add((obj, Time.GameTime + delay)); return; }
        if (obj.IsDestroying) return;
        obj.IsDestroying = true;
        _destroyObjects.Add(obj);
    }

    internal void ScheduleDestroy(Component c, float delay)
    {
        if (delay > 0f) { _delayed.Add((c, Time.GameTime + delay)); return; }
        _destroyComponents.Add(c);
    }

    /// <summary>Commits deferred and due delayed destruction; called at the end of every frame.</summary>
    internal void EndOfFrame()
    {
        if (_delayed.Count > 0)
        {
            float now = Time.GameTime + Time.Epsilon;
            for (int i = _delayed.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayed[i];
                if (due > now) continue;
                _delayed.RemoveAt(i);
                if (target is SceneObject o) ScheduleDestroy(o, 0f);
                else if (target is Component c) ScheduleDestroy(c, 0f);
            }
        }
        // OnDestroy handlers may destroy more; keep going until nothing is left.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
        if (_holes > 64 && _holes > _updateList.Count / 4) Compact();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.IsLive && obj.ActiveInHierarchy) Cascade(obj, false);
        MarkDestroyed(obj);
        obj.Transform.DetachFromParent();

        void MarkDestroyed(SceneObject o)
        {
            o.IsDestroyed = true;
            o.IsDestroying = true;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++) Retire(comps[i]);
            var children = o.Transform.Children;
            for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
        }
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        BringDown(c);
        Retire(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        c.StopAllRoutines();
        if (c.Awoken) Invoke(c, Callback.Destroy);
        c.IsDestroyed = true;
        // The per-frame loops skip destroyed components; compaction drops them later, so no search here.
        if (c.InUpdateList) _holes++;
        foreach (var m in _modules) m.ComponentDestroyed(c);
    }

    void Compact()
    {
        _updateList.RemoveAll(static c => c.IsDestroyed);
        _holes = 0;
    }

    /// <summary>Destroys everything and shuts the modules down.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) DestroyNow(_roots[i].SceneObject);
        for (int i = _modules.Count - 1; i >= 0; i--)
        {
            try { _modules[i].Detached(); }
            catch (Exception ex) { Log.Exception(ex, _modules[i].GetType().Name); }
        }
        _modules.Clear();
        IsUnloaded = true;
    }
}
