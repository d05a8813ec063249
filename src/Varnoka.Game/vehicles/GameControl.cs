using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// The control hub: where the on-screen controls leave the player's input, and where the player asks to
/// get into or out of a vehicle.
/// </summary>
public class GameControl : Component
{
    /// <summary>The one hub instance, set when it is created.</summary>
    public static GameControl? manager;

    /// <summary>Forward pedal, reverse/brake pedal and steering amounts from the on-screen controls.</summary>
    public static float accelFwd, accelBack, steerAmount;

    /// <summary>The boost ("shift") button and the handbrake button are held.</summary>
    public static bool shift, brake;

    /// <summary>The player has asked to be in the vehicle.</summary>
    public static bool driving;

    /// <summary>A jump was requested; the character clears it when it takes it.</summary>
    public static bool jump;

    /// <summary>Input source; the desktop default is the keyboard.</summary>
    public ControlMode controlMode = ControlMode.simple;

    /// <summary>The car element whose trigger the character stands in (0..6).</summary>
    public int opencar_trigger_control;
}
