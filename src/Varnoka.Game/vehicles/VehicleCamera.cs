/*
 * Keeps a vehicle camera's settings and state in public fields with no frame method; target and
 * glass start null.
 */
using Varnoka.Engine;

namespace Varnoka.Game;

public class VehicleCamera : Component
{
    public Transform? target;
    public SceneObject? car_front_glass;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public int lineOfSightMask;
    public List<Transform> cameraSwitchView = new();
    public int Switch;
    public float yVelocity, xVelocity;
}
