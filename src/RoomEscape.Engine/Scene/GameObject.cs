namespace RoomEscape.Engine.Scene;

/// <summary>A named node of a screen tree, with a rectangle and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(GameHost host, string name, GameObject? parent = null)
    {
        Host = host;
        Name = name;
        Rect = new RectTransform(this);
        if (parent != null) { Parent = parent; parent._children.Add(this); }
    }

    public GameHost Host { get; }
    public string Name { get; set; }
    public string? Tag { get; set; }
    public RectTransform Rect { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set once destroyed; destroyed objects compare as absent through <see cref="ObjectExtensions.IsAlive(GameObject?)"/>.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Survives screen loads (only meaningful on root objects).</summary>
    public bool SurvivesLoads { get; internal set; }

    /// <summary>Draw and hit order among root objects; higher draws on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>True while this object is part of a live screen (attached to a root the host knows).</summary>
    internal bool IsLoaded => !IsDestroyed && Root.Host.IsRoot(Root);

    public GameObject Root
    {
        get { var o = this; while (o.Parent != null) o = o.Parent; return o; }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        _activeSelf = value;
        if (!parentActive || !IsLoaded) return;
        if (value) Activate(); else Deactivate();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (IsLoaded && ActiveInHierarchy) { c.RunAwake(); c.RunEnable(); }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) yield return t;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.GetComponents<T>()) yield return c;
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Whether this object is <paramref name="root"/> or lies somewhere below it.</summary>
    public bool IsWithin(GameObject root)
    {
        for (var o = this; o != null; o = o.Parent) if (o == root) return true;
        return false;
    }

    /// <summary>Depth-first, in tree (draw) order, self first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        var stack = new Stack<GameObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed) continue;
            yield return o;
            for (int i = o._children.Count - 1; i >= 0; i--) stack.Push(o._children[i]);
        }
    }

    /// <summary>Finds a child by a relative path of names, "a/b/c"; ".." steps to the parent.</summary>
    public GameObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..") { o = o.Parent; if (o == null) return null; continue; }
            if (part == ".") continue;
            GameObject? next = null;
            foreach (var c in o._children) if (!c.IsDestroyed && c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>All live descendants (not self) with this name, in tree order.</summary>
    public List<GameObject> FindDescendants(string name)
    {
        var list = new List<GameObject>();
        foreach (var o in SelfAndDescendants()) if (o != this && o.Name == name) list.Add(o);
        return list;
    }

    public GameObject? FindDescendant(string name)
    {
        foreach (var o in SelfAndDescendants()) if (o != this && o.Name == name) return o;
        return null;
    }

    public void SetParent(GameObject? newParent, bool keepWorldPosition = true) => Reparent(newParent, keepWorldPosition, lifecycle: true);

    /// <summary>Moves without waking or hiding anything: for building a tree that is activated afterwards.</summary>
    internal void Reparent(GameObject? newParent, bool keepWorldPosition, bool lifecycle)
    {
        if (newParent == Parent) return;
        bool wasLive = IsLoaded && ActiveInHierarchy;
        var world = Rect.WorldPosition;
        Parent?._children.Remove(this);
        if (Parent == null) Host.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        if (keepWorldPosition) Rect.WorldPosition = world;
        // moving under a shown or hidden parent wakes or hides the subtree like SetActive would
        bool isLive = IsLoaded && ActiveInHierarchy;
        if (!lifecycle) return;
        if (isLive && !wasLive) Activate();
        else if (wasLive && !isLive) Deactivate();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Destroys the object and its subtree at once: it stops taking part immediately and is unlinked at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        bool wasActive = IsLoaded && ActiveInHierarchy;
        foreach (var o in SelfAndDescendants().ToList())
        {
            foreach (var c in o._components.ToList())
            {
                if (wasActive && o.ActiveInHierarchy) c.RunDisable();
                c.RunDestroy();
            }
        }
        foreach (var o in SelfAndDescendants().ToList()) o.IsDestroyed = true;
        Host.ScheduleUnlink(this);
    }

    internal void UnlinkFromParent()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Host.RemoveRoot(this);
    }

    /// <summary>Runs Awake/OnEnable for the subtree that has just become active.</summary>
    internal void Activate()
    {
        if (!_activeSelf || IsDestroyed) return;
        foreach (var c in _components.ToList()) c.RunAwake();
        foreach (var c in _components.ToList()) c.RunEnable();
        foreach (var child in _children.ToList()) child.Activate();
    }

    internal void Deactivate()
    {
        foreach (var c in _components.ToList()) c.RunDisable();
        foreach (var child in _children.ToList())
            if (child._activeSelf) child.Deactivate();
    }

    public override string ToString() => Path;
}

public static class ObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this GameObject? o) => o != null && !o.IsDestroyed;

    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed;
}
