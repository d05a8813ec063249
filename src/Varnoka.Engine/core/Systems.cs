namespace Varnoka.Engine;

/// <summary>Reads the devices (or a script) once at the start of every frame.</summary>
public interface IInputSystem
{
    void Poll(float frameTime);
}

/// <summary>Steps the physics world and delivers trigger and contact callbacks afterwards.</summary>
public interface IPhysicsSystem
{
    void Step(float dt);
    void SceneUnloaded();
}

/// <summary>Draws the frame (window back-end only).</summary>
public interface IDrawSystem
{
    void Draw();
    void SceneUnloaded();
}

/// <summary>Mixes and plays the frame's sounds (real device or silent).</summary>
public interface IAudioSystem
{
    void Update(float frameTime);
    void SceneUnloaded();
}
