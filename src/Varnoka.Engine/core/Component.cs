namespace Varnoka.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the callbacks you need; the engine calls only the
/// ones a class overrides. Public fields are scene data: they are copied when a template is copied.
/// <para>Frame order: input, first-frame steps, physics steps (physics-step callbacks, world step,
/// trigger and contact callbacks), every-frame callbacks, timed routines, late callbacks, removals,
/// draw, audio.</para>
/// </summary>
public abstract class Component
{
    internal bool created, started, removed, enabled = true, enabledNotified, startQueued;
    internal ComponentHooks hooks;
    internal readonly List<Routine> routines = new(0);

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The transform of <see cref="Object"/>.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>A disabled component gets no frame, physics-step or late callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Object?.Scene?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not removed.</summary>
    public bool IsActiveAndEnabled => enabled && !removed && Object != null && Object.ActiveInHierarchy;

    /// <summary>False once the component (or its object) has been removed.</summary>
    public bool Exists => !removed;

    /// <summary>
    /// This component's every-frame callback also runs while the runtime is paused (a pause menu, a notice);
    /// its other callbacks and its routines still wait for the game to resume.
    /// </summary>
    protected internal virtual bool RunsWhilePaused => false;

    // ---- lifecycle callbacks ----

    /// <summary>When created: once, when the object is first active (for scene loads, after the whole scene is built).</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Whenever the component becomes enabled on an active object (after <see cref="OnCreated"/>).</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Whenever the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>When the first frame starts: once, at the start of the first frame in which the component is active and enabled.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every physics step (0.02 s).</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame, after all other per-frame updates and routines (cameras, skid mesh).</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>A trigger volume and another collider started to overlap.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>The overlap ended (or the trigger or the other collider went away).</summary>
    protected internal virtual void OnTriggerLeave(Physics.Collider other) { }
    /// <summary>Two bodies started touching.</summary>
    protected internal virtual void OnContactBegin(Physics.Contact contact) { }
    /// <summary>Every physics step while they touch.</summary>
    protected internal virtual void OnContactStay(Physics.Contact contact) { }
    /// <summary>They stopped touching.</summary>
    protected internal virtual void OnContactEnd(Physics.Contact contact) { }
    /// <summary>When the application quits (window closed, or the end of a headless run).</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>When the component or its object is removed (also when the scene is unloaded).</summary>
    protected internal virtual void OnRemoved() { }

    // ---- lookups ----

    /// <summary>A component of this type on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    /// <summary>A component of this type on the object or below it, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    /// <summary>A component of this type on the object or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    // ---- timed routines ----

    /// <summary>Start a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body, string? name = null)
    {
        var scene = Object?.Scene ?? throw new InvalidOperationException("component is not in a scene");
        return scene.Runtime.Routines.Start(this, body, name);
    }

    /// <summary>Start a routine by the name of a method of this component that takes no arguments and returns <c>IEnumerator&lt;Wait&gt;</c>.</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        var body = (IEnumerator<Wait>?)m.Invoke(this, null) ?? throw new InvalidOperationException($"{methodName} returned no routine");
        return StartRoutine(body, methodName);
    }

    /// <summary>Stop one routine.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stop every routine of this component started under that name.</summary>
    public void StopRoutine(string name)
    {
        foreach (var r in routines) if (r.Name == name) r.Stop();
    }

    /// <summary>Stop every routine of this component.</summary>
    public void StopAllRoutines()
    {
        foreach (var r in routines) r.Stop();
    }

    /// <summary>Number of this component's routines still running.</summary>
    public int RunningRoutineCount
    {
        get { int n = 0; foreach (var r in routines) if (!r.Finished) n++; return n; }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
    Quit = 8,
}
