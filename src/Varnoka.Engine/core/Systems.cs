namespace Varnoka.Engine;

/// <summary>Reads the devices (or a script) once at the start of every frame.</summary>
public interface IInputSystem
{
    /// <summary>Read this frame's input.</summary>
    void Poll(float frameTime);
}

/// <summary>Steps the physics world and delivers trigger and contact callbacks afterwards.</summary>
public interface IPhysicsSystem
{
    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    void Step(float dt);
    /// <summary>The scene was unloaded: forget its bodies.</summary>
    void SceneUnloaded();
    /// <summary>Before each step's callbacks (bodies drawn between poses go back to their true pose).</summary>
    void BeginStep() { }
    /// <summary>After the frame's steps; <paramref name="alpha"/> is how far the frame has run into the next step (0..1).</summary>
    void EndFrame(float alpha) { }
}

/// <summary>Advances animators after the frame's routines and before the late callbacks.</summary>
public interface IAnimationSystem
{
    /// <summary>Advance every animator by the frame time.</summary>
    void Update(float frameTime);
    /// <summary>The scene was unloaded: forget its animators.</summary>
    void SceneUnloaded();
}

/// <summary>Draws the frame (window back-end only).</summary>
public interface IDrawSystem
{
    /// <summary>Draw the frame.</summary>
    void Draw();
    /// <summary>The scene was unloaded: forget what was drawn of it.</summary>
    void SceneUnloaded();
}

/// <summary>Mixes and plays the frame's sounds (real device or silent).</summary>
public interface IAudioSystem
{
    /// <summary>Advance and mix the sounds by the frame time.</summary>
    void Update(float frameTime);
    /// <summary>The scene was unloaded: stop its sounds.</summary>
    void SceneUnloaded();
}

/// <summary>
/// What the UI offers to the command line's script and dump: the shown texts, the open panels, and
/// pressing a button or typing into a field by object name. Registered by the UI system.
/// </summary>
public interface IUiInspector
{
    /// <summary>Object name → shown text, for every active text.</summary>
    void CollectTexts(IDictionary<string, string> into);
    /// <summary>Names of the active panels.</summary>
    void CollectPanels(ICollection<string> into);
    /// <summary>
    /// Object name → canvas rect (x, y, width, height in reference units, y down from the top-left corner) of
    /// every button shown on an active canvas now (the first of a name wins).
    /// </summary>
    void CollectButtons(IDictionary<string, System.Numerics.Vector4> into);
    /// <summary>Press and release a button by object name; false when no such active button exists.</summary>
    bool Click(string objectName);
    /// <summary>Press or release a pedal-style button by object name.</summary>
    bool Hold(string objectName, bool down);
    /// <summary>Type text into a text field by object name.</summary>
    bool Type(string fieldObjectName, string text);
}

/// <summary>Draws the 2D layer on top of the 3D frame (the UI canvas). Registered by the UI system; the window renderer calls it.</summary>
public interface IScreenOverlay
{
    /// <summary>Draw into the current frame; the screen is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Draw(int width, int height);
}

/// <summary>Runs frames of a runtime: the window back-end or the headless one.</summary>
public interface IGameHost
{
    /// <summary>
    /// Run frames until <paramref name="afterFrame"/> returns false, the runtime asks to quit, or the window closes.
    /// Each frame is timed (update and draw) into <see cref="FrameMilliseconds"/>.
    /// </summary>
    void Run(Func<bool> afterFrame);

    /// <summary>Wall-clock milliseconds of the last frame (update and draw).</summary>
    double FrameMilliseconds { get; }

    /// <summary>True when frames are drawn into a window.</summary>
    bool HasWindow { get; }
}
