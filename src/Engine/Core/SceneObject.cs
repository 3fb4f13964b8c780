namespace Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and an
/// ordered list of components. Created live in the current scene with <c>new SceneObject(name)</c>,
/// or as a whole tree from a template (see <c>Templates</c>).
/// </summary>
/// <remarks>
/// Activation cascades through the hierarchy depth first, parent before children and siblings in
/// order; every object whose active-in-hierarchy state flips has its components awoken (first time),
/// enabled or disabled on the way. Destruction is deferred to the end of the frame.
/// </remarks>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    int _layer;

    /// <summary>Creates an active root object in the current scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Scene.Current, live: true) { }

    /// <summary>Creates an object; a non-live one stays outside the lifecycle until <see cref="GoLive"/>.</summary>
    internal SceneObject(string name, Scene scene, bool live)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        IsLive = live;
        if (live)
        {
            scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public string Name { get; set; }

    /// <summary>Free-form tag; "Untagged" unless set ("Player", "TriggerBounds" …).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Named layer index (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    internal bool IsLive { get; private set; }

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => Tag == tag;

    // ---------------------------------------------------------------- activation

    /// <summary>Sets the object's own active flag; the change cascades to its children.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        if (!IsLive) return;
        var parent = Transform.Parent;
        bool target = value && (parent == null || parent.SceneObject._activeInHierarchy);
        if (target != _activeInHierarchy) Scene.Cascade(this, target);
    }

    /// <summary>Applies a new active-in-hierarchy state to this object alone (the scene walks the tree).</summary>
    internal void ApplyActiveInHierarchy(bool value) => _activeInHierarchy = value;

    internal bool ComputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        return _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy);
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (!IsLive) return;
        bool now = ComputeActiveInHierarchy();
        if (now != wasActive) Scene.Cascade(this, now);
    }

    /// <summary>Brings a tree built outside the lifecycle (a template copy) into the scene under <paramref name="parent"/>.</summary>
    internal void GoLive(Transform? parent)
    {
        MarkLive(this);
        Transform.AttachUnder(parent);
        bool target = ComputeActiveInHierarchy();
        if (target) Scene.Cascade(this, true);

        static void MarkLive(SceneObject o)
        {
            o.IsLive = true;
            foreach (var c in o.Transform.Children) MarkLive(c.SceneObject);
        }
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component; on an active object it is awoken and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component by type (the template loader's path).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already constructed component instance.</summary>
    public Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.SceneObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.SceneObject = this;
        ComponentList.Add(component);
        if (IsLive && _activeInHierarchy) Scene.BringUp(component);
        return component;
    }

    /// <summary>First component of type <typeparamref name="T"/> (base types and interfaces match).</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its children, parent before children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: an enumerator through the read-only view would be boxed for every object searched.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o._activeInHierarchy && o.IsLive) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay in game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Scene.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes a component at the end of this frame, or after a delay in game time.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        component.SceneObject.Scene.ScheduleDestroy(component, delay);
    }

    /// <summary>Destroys at once (tools and tests; game code uses <see cref="Destroy(SceneObject?, float)"/>).</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Scene.DestroyNow(obj);
    }

    /// <summary>True for a live, not destroyed object (the usual "is the reference still good" check).</summary>
    public static bool Alive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public override string ToString() => Name;
}
