namespace Quorrel.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and
/// an ordered list of components. A new scene object goes into the active scene of the current engine.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active object at the origin of the current engine's active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, GameEngine.Current?.Scenes.ActiveScene) { }

    /// <summary>Creates an active object at the root of <paramref name="scene"/> (or in no scene).</summary>
    public SceneObject(string name, Scene? scene)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object and adds components of the given types, in order.</summary>
    public SceneObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components) AddComponent(type);
    }

    public override string Name { get => _name; set => _name = value ?? ""; }

    public Transform Transform { get; }

    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Physics and touch layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31");
    }

    /// <summary>The scene that holds this object (through its root), or null.</summary>
    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    internal Scene? RootScene { get; set; }

    /// <summary>The content path of the template this object is a placed copy of (set on the copy's root), else null.</summary>
    public string? TemplatePath { get; internal set; }

    /// <summary>The object's id in the file it was read from (0 for none); paths into templates name objects by it.</summary>
    internal long ContentId { get; set; }

    internal override GameEngine? OwningEngine => Scene?.Engine;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Whether this object's scene is loaded and live, so hooks may run.</summary>
    internal bool IsLive => Scene is { IsLoaded: true } && !IsTornDown;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; children follow through the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var engine = OwningEngine;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        if (engine is null || !IsLive) return;
        bool isActive = activeInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) engine.Lifecycle.Activate(this);
        else engine.Lifecycle.Deactivate(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>The components in order, the transform first. The list is owned by the object.</summary>
    public ListView<Component> Components => new(_components);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on a live active object its creation and enabled hooks run at once.</summary>
    public Component AddComponent(Type type)
    {
        var component = CreateComponent(type);
        AttachComponent(component);
        var engine = OwningEngine;
        if (engine is not null && IsLive && activeInHierarchy && component is Behaviour behaviour)
            engine.Lifecycle.ActivateBehaviour(behaviour);
        return component;
    }

    internal static Component CreateComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be created", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("Every scene object already has a transform", nameof(type));
        return (Component)Activator.CreateInstance(type)!;
    }

    /// <summary>Attaches without running hooks (scene loading and copying run them for the whole tree).</summary>
    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's live components of type T to <paramref name="into"/> (no allocation).</summary>
    public void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Depth-first, pre-order: this object first, then children in index order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchy) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        CollectComponents(list);
        foreach (var child in Transform.Children)
            if (includeInactive || child.SceneObject._activeSelf)
                child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.activeInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.SceneObject.activeInHierarchy)
                t.SceneObject.CollectComponents(list);
        return list.ToArray();
    }

    /// <summary>The first active object with this name in the loaded scenes (see <see cref="GameEngine.FindObjectsOfType{T}"/> for the order).</summary>
    public static SceneObject? Find(string name) => GameEngine.Current?.FindByName(name);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag) => GameEngine.Current?.FindWithTag(tag);

    /// <summary>Every active object with this tag in the loaded scenes.</summary>
    public static SceneObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current?.FindAllWithTag(tag) ?? [];

    private protected override void TearDown()
    {
        var engine = OwningEngine;
        if (engine is not null && Scene is { IsLoaded: true }) engine.Lifecycle.TearDown(this);
        else TearDownDetached();
    }

    /// <summary>Marks this object, its children and components destroyed and detaches it.</summary>
    internal void TearDownDetached()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).SceneObject.TearDownDetached();
        foreach (var c in _components) c.MarkTornDown();
        MarkTornDown();
        if (Transform.Parent is not null) Transform.DetachFromParent();
        RootScene?.RemoveRoot(this);
    }

    public override string ToString() => Name;
}
