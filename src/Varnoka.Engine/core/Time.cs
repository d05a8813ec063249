namespace Varnoka.Engine;

/// <summary>
/// Game time. Frame time is the length of the current frame, or the physics step length while a
/// physics step runs. Time since scene load is kept in double precision so long sessions stay exact.
/// </summary>
public static class Time
{
    /// <summary>The physics step length in seconds (fixed).</summary>
    public const float PhysicsStep = 0.02f;

    internal static double sinceLoad;
    internal static double physicsSinceLoad;
    internal static double realSinceStart;
    internal static double runSinceLoad;
    internal static float frameTime = 1f / 60f;
    internal static bool inPhysicsStep;
    internal static long frameCount;
    internal static long physicsStepCount;

    /// <summary>Seconds of the current frame; inside a physics step, the step length.</summary>
    public static float FrameTime => inPhysicsStep ? PhysicsStep : frameTime;

    /// <summary>Seconds of the last frame, even inside a physics step.</summary>
    public static float FrameTimeOfFrame => frameTime;

    /// <summary>Seconds since the current scene was loaded: the frame's time, or inside a physics step the step's time.</summary>
    public static float SinceSceneLoad => (float)SinceSceneLoadExact;

    /// <summary>Seconds since the current scene was loaded, double precision.</summary>
    public static double SinceSceneLoadExact => inPhysicsStep ? physicsSinceLoad : sinceLoad;

    /// <summary>
    /// Seconds of frames run since the current scene was loaded, paused ones included: the run's own clock
    /// (script times), which goes on while the game is paused and game time stands still.
    /// </summary>
    public static double RunSinceSceneLoad => runSinceLoad;

    /// <summary>Frames run since the program started.</summary>
    public static long FrameCount => frameCount;

    /// <summary>Physics steps run since the program started.</summary>
    public static long PhysicsStepCount => physicsStepCount;

    /// <summary>True while physics-step callbacks and the world step run.</summary>
    public static bool InPhysicsStep => inPhysicsStep;

    internal static void Reset()
    {
        sinceLoad = 0; physicsSinceLoad = 0; realSinceStart = 0; runSinceLoad = 0; frameTime = 1f / 60f; inPhysicsStep = false; frameCount = 0; physicsStepCount = 0;
    }
}
