namespace Mainline.Engine;

/// <summary>
/// A node of the scene: a name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Creating one adds it to the scene being built or, outside a build, to the active scene.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool live, destroyed, pendingDestroy;
    internal int worldIndex = -1;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = World.RegisterNew(this);
        if (parent != null) Transform.SetParent(parent.Transform, keepWorld: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer number 0 to 31, used by cameras' cull distances and the flat-texture hit test.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed => destroyed || pendingDestroy;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        World.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Object \"{Name}\" is destroyed.");
        c.Owner = this;
        components.Add(c);
        World.Refresh(c);
    }

    /// <summary>Takes a component off this object (a placeholder collider, a marker's renderer).</summary>
    public void RemoveComponent(Component c)
    {
        if (c.Owner == this) World.DestroyComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelf) return;
        o.GetComponents(list);
        foreach (var child in o.Transform.Children) Collect(child.Owner, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A direct child (or a path "a/b") by name, active or not (a miss is told to <see cref="Wiring"/>).</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Owner;

    /// <summary>As <see cref="FindChild"/>, for a look-up that asks whether the child is there: a miss is an answer, not a fault.</summary>
    public SceneObject? FindChildIfAny(string path) => Transform.FindIfAny(path)?.Owner;

    public SceneObject GetChild(int index) => Transform.GetChild(index).Owner;

    public int ChildCount => Transform.ChildCount;

    /// <summary>The first active object of that name in the world, or null (a miss is told to <see cref="Wiring"/>).</summary>
    public static SceneObject? Find(string name)
    {
        var found = World.Find(name);
        if (found == null) Wiring.MissedObject(name);
        return found;
    }

    /// <summary>As <see cref="Find"/>, for a look-up that asks whether the object is there: a miss is an answer, not a fault.</summary>
    public static SceneObject? FindIfAny(string name) => World.Find(name);

    /// <summary>Every active object carrying <paramref name="tag"/>.</summary>
    public static List<SceneObject> FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null) return;
        World.Destroy(obj, delaySeconds);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => World.Keep(obj);

    public override string ToString() => Name;
}
