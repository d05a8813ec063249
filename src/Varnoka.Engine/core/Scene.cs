using System.Numerics;
using System.Reflection;

namespace Varnoka.Engine;

/// <summary>
/// The objects of one loaded scene, their lifecycle and the lookups by name and tag.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> objects = new(1024);
    readonly Dictionary<string, List<SceneObject>> byTag = new();
    readonly List<Component> createdOrder = new(1024);
    /// <summary>
    /// The created components of each type asked for by <see cref="FindAll{T}"/> or <see cref="FindFirst{T}"/>, in
    /// creation order (the order the whole list has), kept up to date from the first question on: the UI and
    /// the game ask every frame for a few kinds among the city's tens of thousands of components.
    /// </summary>
    readonly Dictionary<Type, List<Component>> byType = new();
    readonly List<Component> startQueue = new(256);
    readonly List<Component> frameList = new(1024), physicsList = new(256), lateList = new(64), quitList = new(64);
    readonly List<(double at, SceneObject obj)> delayed = new(64);
    readonly List<SceneObject> removeNow = new(64);
    readonly List<Component> removeComponents = new(16);
    static readonly Dictionary<Type, ComponentHooks> hookCache = new();

    internal Scene(Runtime runtime, int number)
    {
        Runtime = runtime; Number = number;
    }

    /// <summary>The runtime the scene runs in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The scene's number (0 logo, 1 start menu, 2 city; test scenes use others).</summary>
    public int Number { get; }

    /// <summary>True while the scene builder runs: creation steps wait until it has finished.</summary>
    public bool Building { get; internal set; }

    /// <summary>Every object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Objects in the scene (inactive ones included).</summary>
    public int ObjectCount => objects.Count;

    /// <summary>Create an empty active object.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        Index(o, o.Tag);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        else RefreshActive(o);
        return o;
    }

    /// <summary>Create an empty object at a local position under a parent.</summary>
    public SceneObject CreateObject(string name, Vector3 localPosition, Transform? parent = null)
    {
        var o = CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    // ---- lookups ----

    /// <summary>The first active object of this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects) if (!o.removed && o.activeInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>Find by name among active and inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects) if (!o.removed && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) return null;
        foreach (var o in l) if (!o.removed && o.activeInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag (added to <paramref name="into"/>).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (!byTag.TryGetValue(tag, out var l)) return;
        foreach (var o in l) if (!o.removed && o.activeInHierarchy) into.Add(o);
    }

    /// <summary>Every active component of a type in the scene (added to <paramref name="into"/>).</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var c in OfType<T>()) if (!c.removed && c.Object.activeInHierarchy) into.Add((T)(object)c);
    }

    List<Component> OfType<T>() where T : class
    {
        if (!byType.TryGetValue(typeof(T), out var list))
        {
            list = new List<Component>();
            foreach (var c in createdOrder) if (c is T) list.Add(c);
            byType[typeof(T)] = list;
        }
        return list;
    }

    /// <summary>The first component of this type on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in OfType<T>()) if (!c.removed && c.Object.activeInHierarchy) return (T)(object)c;
        return null;
    }

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var l)) l.Remove(o);
        Index(o, newTag);
    }

    void Index(SceneObject o, string tag)
    {
        if (!byTag.TryGetValue(tag, out var l)) byTag[tag] = l = new List<SceneObject>();
        l.Add(o);
    }

    // ---- components and activity ----

    internal void Attach(SceneObject o, Component c)
    {
        if (o.removed) throw new InvalidOperationException($"'{o.Name}' has been removed");
        c.Object = o;
        c.hooks = HooksOf(c.GetType());
        o.components.Add(c);
        if (o.activeInHierarchy && !Building) Activate(c);
    }

    static ComponentHooks HooksOf(Type t)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(t, out var h)) return h;
            h = ComponentHooks.None;
            if (Overrides(t, nameof(Component.OnFrame))) h |= ComponentHooks.Frame;
            if (Overrides(t, nameof(Component.OnPhysicsStep))) h |= ComponentHooks.Physics;
            if (Overrides(t, nameof(Component.OnLateFrame))) h |= ComponentHooks.Late;
            if (Overrides(t, nameof(Component.OnApplicationQuit))) h |= ComponentHooks.Quit;
            hookCache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Run the creation step (once) and the enable step for a component on an active object.</summary>
    void Activate(Component c)
    {
        if (c.removed) return;
        if (!c.created)
        {
            Create(c);
            if (c.removed || !c.Object.activeInHierarchy) return;
        }
        NotifyEnabled(c);
    }

    /// <summary>The creation step: list the component for the callbacks its class overrides, then run it.</summary>
    void Create(Component c)
    {
        c.created = true;
        createdOrder.Add(c);
        foreach (var (type, list) in byType) if (type.IsInstanceOfType(c)) list.Add(c);
        if ((c.hooks & ComponentHooks.Frame) != 0) frameList.Add(c);
        if ((c.hooks & ComponentHooks.Physics) != 0) physicsList.Add(c);
        if ((c.hooks & ComponentHooks.Late) != 0) lateList.Add(c);
        if ((c.hooks & ComponentHooks.Quit) != 0) quitList.Add(c);
        Guard(c, "creation", c.OnCreated);
    }

    void NotifyEnabled(Component c)
    {
        bool shouldBe = c.created && c.enabled && !c.removed && c.Object.activeInHierarchy;
        if (shouldBe == c.enabledNotified) return;
        c.enabledNotified = shouldBe;
        if (shouldBe)
        {
            Guard(c, "enable", c.OnEnabled);
            if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        }
        else Guard(c, "disable", c.OnDisabled);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (Building || !c.created) return;
        NotifyEnabled(c);
    }

    internal void RefreshActive(SceneObject o)
    {
        bool parentActive = o.Transform.Parent == null || o.Transform.Parent.Object.activeInHierarchy;
        bool now = o.activeSelf && parentActive && !o.removed;
        if (now == o.activeInHierarchy) return;
        o.activeInHierarchy = now;
        if (!Building)
        {
            // Components in order, then children; deactivating ends the object's routines.
            for (int i = 0; i < o.components.Count; i++)
            {
                var c = o.components[i];
                if (now) Activate(c);
                else
                {
                    Runtime.Routines.StopAllOf(c);
                    NotifyEnabled(c);
                }
            }
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) RefreshActive(o.Transform.GetChild(i).Object);
    }

    /// <summary>After the builder: every creation step, in creation order, before any first frame.</summary>
    internal void FinishBuilding()
    {
        Building = false;
        var snapshot = objects.ToArray();
        var pending = new List<Component>();
        foreach (var o in snapshot)
            if (o.activeInHierarchy && !o.removed) pending.AddRange(o.components);
        foreach (var c in pending)
        {
            if (c.removed || c.created || !c.Object.activeInHierarchy) continue;
            Create(c);
        }
        foreach (var c in pending) if (c.created) NotifyEnabled(c);
    }

    static void Guard(Component c, string step, Action a)
    {
        try { a(); }
        catch (Exception e)
        {
            Log.Error($"{step} step of {c} failed: {e.GetType().Name}: {e.Message}");
            if (Runtime.Current?.RethrowComponentErrors == true) throw;
        }
    }

    // ---- the frame's phases ----

    internal void RunFirstFrames()
    {
        if (startQueue.Count == 0) return;
        // Components created during a first-frame step get theirs in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.removed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.started = true;
            Guard(c, "first-frame", c.OnFirstFrame);
        }
        int w = 0;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || c.removed) { c.startQueued = false; continue; }
            startQueue[w++] = c; // disabled or inactive: waits for its first active frame
        }
        startQueue.RemoveRange(w, startQueue.Count - w);
    }

    internal void RunPhysicsCallbacks() => RunList(physicsList, 1);
    internal void RunFrameCallbacks() => RunList(frameList, 0);
    internal void RunPausedFrameCallbacks() => RunList(frameList, 3);
    internal void RunLateCallbacks() => RunList(lateList, 2);

    void RunList(List<Component> list, int kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.started || c.removed || !c.enabled || !c.Object.activeInHierarchy) continue;
            if (kind == 3 && !c.RunsWhilePaused) continue;
            try
            {
                if (kind is 0 or 3) c.OnFrame();
                else if (kind == 1) c.OnPhysicsStep();
                else c.OnLateFrame();
            }
            catch (Exception e)
            {
                Log.Error($"{(kind == 0 ? "frame" : kind == 1 ? "physics-step" : "late")} step of {c} failed: {e.GetType().Name}: {e.Message}");
                if (Runtime.RethrowComponentErrors) throw;
            }
        }
    }

    internal void RunQuit()
    {
        foreach (var c in quitList.ToArray())
            if (c.created && !c.removed) Guard(c, "quit", c.OnApplicationQuit);
    }

    // ---- copies and removal ----

    /// <summary>Copy a template (usually an inactive object) at a world pose. The copy is active.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CopyHierarchy(this, template);
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        if (copy.activeInHierarchy == false) RefreshActive(copy);
        return copy;
    }

    internal SceneObject CreateDetached(string name)
    {
        var o = new SceneObject(this, name) { activeSelf = false };
        objects.Add(o);
        Index(o, o.Tag);
        return o;
    }

    /// <summary>Remove an object (and everything below it) at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.removed || obj.removalPending) return;
        if (delay <= 0f) { obj.removalPending = true; removeNow.Add(obj); }
        else delayed.Add((Time.sinceLoad + delay, obj));
    }

    /// <summary>Remove one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.removed) return;
        removeComponents.Add(c);
    }

    internal void RunRemovals()
    {
        double now = Time.sinceLoad;
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            var (at, obj) = delayed[i];
            if (at <= now + 1e-7)
            {
                delayed.RemoveAt(i);
                if (!obj.removed && !obj.removalPending) { obj.removalPending = true; removeNow.Add(obj); }
            }
        }
        if (removeComponents.Count > 0)
        {
            foreach (var c in removeComponents.ToArray()) RemoveComponent(c);
            removeComponents.Clear();
        }
        // Removal steps can ask for more removals; they happen in the same pass.
        for (int i = 0; i < removeNow.Count; i++) RemoveTree(removeNow[i]);
        removeNow.Clear();
        Compact();
    }

    void RemoveComponent(Component c)
    {
        if (c.removed) return;
        bool wasEnabled = c.enabledNotified;
        Runtime.Routines.StopAllOf(c);
        if (wasEnabled) { c.enabledNotified = false; Guard(c, "disable", c.OnDisabled); }
        c.removed = true;
        if (c.created) Guard(c, "removal", c.OnRemoved);
        c.Object.components.Remove(c);
        pendingCompact = true;
    }

    bool pendingCompact;

    void RemoveTree(SceneObject o)
    {
        if (o.removed) return;
        // Children first, like a real teardown: the deepest parts go before their holders.
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) RemoveTree(o.Transform.GetChild(i).Object);
        foreach (var c in o.components.ToArray())
        {
            if (c.removed) continue;
            Runtime.Routines.StopAllOf(c);
            if (c.enabledNotified) { c.enabledNotified = false; Guard(c, "disable", c.OnDisabled); }
            c.removed = true;
            if (c.created) Guard(c, "removal", c.OnRemoved);
        }
        o.removed = true;
        o.activeInHierarchy = false;
        if (o.Transform.Parent != null && !o.Transform.Parent.Object.removed)
            o.Transform.SetParent(null, keepWorldPose: true);
        if (byTag.TryGetValue(o.Tag, out var l)) l.Remove(o);
        pendingCompact = true;
    }

    void Compact()
    {
        if (!pendingCompact) return;
        pendingCompact = false;
        objects.RemoveAll(o => o.removed);
        createdOrder.RemoveAll(c => c.removed);
        foreach (var list in byType.Values) list.RemoveAll(c => c.removed);
        frameList.RemoveAll(c => c.removed);
        physicsList.RemoveAll(c => c.removed);
        lateList.RemoveAll(c => c.removed);
        quitList.RemoveAll(c => c.removed);
    }

    /// <summary>Tear the whole scene down (scene change or shutdown).</summary>
    internal void Unload()
    {
        foreach (var o in objects.ToArray()) if (o.Transform.Parent == null) RemoveTree(o);
        foreach (var o in objects.ToArray()) RemoveTree(o);
        objects.Clear(); byTag.Clear(); createdOrder.Clear(); byType.Clear(); startQueue.Clear();
        frameList.Clear(); physicsList.Clear(); lateList.Clear(); quitList.Clear(); delayed.Clear(); removeNow.Clear();
    }
}
