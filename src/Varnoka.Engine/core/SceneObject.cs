namespace Varnoka.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer (0..31), a parent, an active flag and components.
/// </summary>
public sealed class SceneObject
{
    string name;
    string tag = "Untagged";
    int layer;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool removed, removalPending;
    internal readonly List<Component> components = new(2);

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
        Transform = new Transform(this);
    }

    /// <summary>The scene holding this object.</summary>
    public Scene Scene { get; }

    /// <summary>The object's place in the world and in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The object's name, as the scene code and lookups by name know it.</summary>
    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>A label tested by several components ("Player", "Vehicle", "Human", surface tags...).</summary>
    public string Tag
    {
        get => tag;
        set
        {
            value ??= "Untagged";
            if (value == tag) return;
            Scene.Retag(this, tag, value);
            tag = value;
        }
    }

    /// <summary>Physics and drawing layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} of '{name}' is outside 0..31");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics re-filters its colliders).</summary>
    public event Action<SceneObject>? LayerChanged;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False once the object has been removed (from the end of the frame in which removal was asked).</summary>
    public bool Exists => !removed;

    /// <summary>The topmost ancestor object.</summary>
    public SceneObject Root => Transform.Root.Object;

    /// <summary>The parent object, or null at the top.</summary>
    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True when the object's tag is <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => tag == t;

    /// <summary>Show or hide the object and everything below it.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene.RefreshActive(this);
    }

    /// <summary>Attach a new component; its creation step runs at once when the object is active (after <paramref name="setup"/>).</summary>
    public T AddComponent<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = new T();
        setup?.Invoke(c);
        Scene.Attach(this, c);
        return c;
    }

    /// <summary>Add a component of a type known at run time.</summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
        Scene.Attach(this, c);
        return c;
    }

    /// <summary>The first component of this type on the object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (!c.removed && c is T t) return t;
        return null;
    }

    /// <summary>Every component of this type on the object, added to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (!c.removed && c is T t) into.Add(t);
    }

    /// <summary>This object's component, or the first one found depth first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.Children)
        {
            var f = ch.Object.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every component of this type on the object and below it, added to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        foreach (var ch in Transform.Children) ch.Object.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Every component of this type on the object and below it.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l;
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A child (or deeper descendant) by name.</summary>
    public SceneObject? FindChild(string childName) => Transform.FindChild(childName)?.Object;

    internal void OnParentChanged() => Scene.RefreshActive(this);

    // ---- scene-wide lookups on the current scene ----

    /// <summary>The first active object of the current scene with that name, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scene.Find(name);

    /// <summary>The first active object of the current scene with that tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scene.FindWithTag(tag);

    /// <summary>Copy a template at a world position and rotation (fresh components, scene data copied).</summary>
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Runtime.Current.Scene.Instantiate(template, position, rotation, parent);

    /// <summary>Remove an object (and everything below it) at the end of the frame, or after a delay in seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) { if (obj != null) obj.Scene.Destroy(obj, delay); }

    /// <summary>Remove one component at the end of the frame.</summary>
    public static void Destroy(Component? c) { if (c != null) c.Object.Scene.Destroy(c); }

    /// <inheritdoc/>
    public override string ToString() => name;
}
