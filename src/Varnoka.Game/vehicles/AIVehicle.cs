using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// The driver record of a car or motorbike: who drives it, the AI driver's inputs, and the mirrors the
/// vehicle physics writes for the dashboard.
/// </summary>
public partial class AIVehicle : Component
{
    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    public float AIAccel, AISteer;
    public bool AIBrake;
    public bool AIActive = true;
    public float vehicleSpeed;
    public Varnoka.Engine.Audio.AudioSource? horn;
    public bool automaticGear, neutralGear;
    public int currentGear;
    public float motorRPM, powerShift;
}
