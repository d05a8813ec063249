namespace Varnoka.Engine;

/// <summary>
/// The main loop and the scene registry. One runtime is current at a time (<see cref="Current"/>);
/// the window and headless back-ends call <see cref="Tick"/> once per frame.
/// </summary>
public sealed class Runtime
{
    /// <summary>Most physics steps one frame may run; a longer frame drops the rest of its time.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    static Runtime? current;
    readonly Dictionary<int, Action<Scene>> builders = new();
    double physicsAccumulator;
    int? pendingLoad;
    bool firstFrameAfterLoad = true;
    bool quitDone;

    /// <summary>
    /// A new runtime becomes the current one. The scene of the runtime it replaces is torn down first
    /// (its removal callbacks run, its quit callbacks do not), so nothing of it lingers in class-wide values.
    /// </summary>
    public Runtime()
    {
        current?.UnloadCurrent();
        Routines = new RoutineScheduler(this);
        Scene = new Scene(this, -1);
        current = this;
        Time.Reset();
    }

    /// <summary>The runtime that game code talks to.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime has been created");

    /// <summary>True once a runtime has been created and made current.</summary>
    public static bool HasCurrent => current != null;

    /// <summary>Make this runtime the current one (tests that keep several).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The loaded scene.</summary>
    public Scene Scene { get; private set; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The renderer's registries of this runtime's renderers, cameras, lights and particle systems.</summary>
    internal Rendering.RenderLists RenderLists { get; } = new();

    /// <summary>Running timed routines (all components).</summary>
    public int RoutineCount => Routines.Count;

    readonly Dictionary<Type, object> services = new();

    readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();

    /// <summary>
    /// Run <paramref name="work"/> on the main thread at the start of the next frame (after the input poll,
    /// before the first-frame steps). Safe to call from any thread: web replies and other work finished off
    /// the main thread come back through here, between frames, in the order they were posted.
    /// </summary>
    public void Post(Action work) => posted.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    /// <summary>Work posted and not yet run.</summary>
    public int PostedCount => posted.Count;

    void RunPosted()
    {
        // Only what was posted before this frame: work that posts more waits for the next frame.
        int n = posted.Count;
        for (int i = 0; i < n && posted.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e)
            {
                Log.Error($"posted work failed: {e.GetType().Name}: {e.Message}");
                if (RethrowComponentErrors) throw;
            }
        }
    }

    /// <summary>Register a shared engine service (the UI system, the script driver, the dump sources...).</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>A registered service, or null.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Reads the input devices (or a script) at the start of each frame.</summary>
    public IInputSystem? Input { get; set; }
    /// <summary>Steps the physics world.</summary>
    public IPhysicsSystem? Physics { get; set; }
    /// <summary>Advances the animators.</summary>
    public IAnimationSystem? Animation { get; set; }
    /// <summary>Draws the frame; none headless.</summary>
    public IDrawSystem? Renderer { get; set; }
    /// <summary>Plays the frame's sounds.</summary>
    public IAudioSystem? Audio { get; set; }

    /// <summary>Tests set this so that a failing component fails the test instead of only logging.</summary>
    public bool RethrowComponentErrors { get; set; }

    /// <summary>Set by a component or the window when the game should end after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Ask the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// The game is paused: physics, every-frame, late and first-frame callbacks, timed routines, animation
    /// and sounds stand still, and game time (<see cref="Time.SinceSceneLoad"/>) stops. Input is still read,
    /// the UI still takes clicks, components that run while paused (<see cref="Component.RunsWhilePaused"/>)
    /// still get their every-frame callback, scene loads still happen and the frame is still drawn. The run's
    /// own frame count and <see cref="Time.RunSinceSceneLoad"/> go on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    /// <summary>Called after the scene builder and the creation steps of a newly loaded scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Called before a scene is torn down.</summary>
    public event Action<Scene>? SceneUnloading;

    // ---- scenes ----

    /// <summary>Register how to build scene number <paramref name="number"/>.</summary>
    public void RegisterScene(int number, Action<Scene> build) => builders[number] = build;

    /// <summary>True when a scene is registered under this number.</summary>
    public bool HasScene(int number) => builders.ContainsKey(number);

    /// <summary>Load a scene at once (start-up, tests). During a frame use <see cref="RequestLoad"/>.</summary>
    public Scene LoadScene(int number)
    {
        if (!builders.TryGetValue(number, out var build))
            throw new ArgumentException($"no scene number {number}");
        UnloadCurrent();
        var scene = new Scene(this, number) { Building = true };
        Scene = scene;
        Time.sinceLoad = 0; Time.physicsSinceLoad = 0; Time.runSinceLoad = 0;
        physicsAccumulator = 0;
        firstFrameAfterLoad = true;
        try { build(scene); }
        finally { scene.FinishBuilding(); }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Build a scene from a delegate (tests and small scenes), replacing the current one.</summary>
    public Scene LoadScene(int number, Action<Scene> build)
    {
        RegisterScene(number, build);
        return LoadScene(number);
    }

    /// <summary>Replace the current scene at the end of this frame.</summary>
    public void RequestLoad(int number) => pendingLoad = number;

    /// <summary>Reload the current scene at the end of this frame.</summary>
    public void RequestReload() => pendingLoad = Scene.Number;

    void UnloadCurrent()
    {
        if (Scene.Number == -1 && Scene.ObjectCount == 0) return;
        SceneUnloading?.Invoke(Scene);
        Routines.Clear();
        Scene.Unload();
        Physics?.SceneUnloaded();
        Animation?.SceneUnloaded();
        Renderer?.SceneUnloaded();
        Audio?.SceneUnloaded();
    }

    // ---- the frame ----

    /// <summary>
    /// One frame: input, work posted from other threads, first-frame steps, physics steps, every-frame callbacks, routines, late
    /// callbacks, removals, scene change, draw, audio.
    /// </summary>
    public void Tick(float frameTime)
    {
        current = this;
        if (frameTime < 0 || float.IsNaN(frameTime)) frameTime = 0;
        Time.frameTime = frameTime;
        Time.frameCount++;
        Time.realSinceStart += frameTime;
        if (firstFrameAfterLoad) firstFrameAfterLoad = false;
        else
        {
            Time.runSinceLoad += frameTime;
            if (!Paused) Time.sinceLoad += frameTime;
        }

        Input?.Poll(frameTime);
        RunPosted();

        var scene = Scene;
        if (Paused)
        {
            LastFramePhysicsSteps = 0;
            scene.RunPausedFrameCallbacks();
            FinishFrame(0f);
            return;
        }
        scene.RunFirstFrames();

        // Fixed physics steps; the step's own time runs alongside frame time.
        physicsAccumulator += frameTime;
        int steps = 0;
        while (physicsAccumulator >= Time.PhysicsStep - 1e-6 && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= Time.PhysicsStep;
            steps++;
            Time.inPhysicsStep = true;
            Time.physicsSinceLoad += Time.PhysicsStep;
            try
            {
                Physics?.BeginStep();
                scene.RunPhysicsCallbacks();
                Physics?.Step(Time.PhysicsStep);
            }
            finally { Time.inPhysicsStep = false; }
            Time.physicsStepCount++;
            if (scene != Scene) break;
        }
        if (physicsAccumulator > Time.PhysicsStep) physicsAccumulator = 0;
        LastFramePhysicsSteps = steps;
        if (scene == Scene) Physics?.EndFrame((float)(physicsAccumulator / Time.PhysicsStep));

        scene.RunFrameCallbacks();
        Routines.Run();
        Animation?.Update(frameTime);
        scene.RunLateCallbacks();
        scene.RunRemovals();
        FinishFrame(frameTime);
    }

    void FinishFrame(float audioTime)
    {
        if (pendingLoad is int n)
        {
            pendingLoad = null;
            // A new scene starts running: a pause belongs to the scene it was asked in.
            Paused = false;
            LoadScene(n);
        }

        Renderer?.Draw();
        // Paused, the sounds mix no time: every voice holds where it is and resumes from there.
        Audio?.Update(audioTime);
    }

    /// <summary>Run the application-quit callbacks once (window closed, or the end of a headless run).</summary>
    public void Quit()
    {
        if (quitDone) return;
        quitDone = true;
        Scene.RunQuit();
    }

    /// <summary>Quit callbacks, then tear the scene down.</summary>
    public void Shutdown()
    {
        Quit();
        UnloadCurrent();
        Scene = new Scene(this, -1);
    }
}
