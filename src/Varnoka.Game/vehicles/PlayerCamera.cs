/*
 * Keeps a follow camera's settings and running state in public fields; with no frame method here,
 * values change only when other code writes them.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game;

public class PlayerCamera : Component
{
    public Transform? target;
    public int lineOfSightMask;
    public float smoothTime = 0.15f;
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f, ySpeed = 150f;
    public float yMinLimit = -40f, yMaxLimit = 60f;
    public float cameraDistance = 2.5f;
    public Vector3 targetOffset;
    public bool visibleMouseCursor = true;
    public float x, y;
    public float xSmooth, ySmooth, zSmooth;
    public float xSmooth2, ySmooth2;
    public float distance = 10f;
    public float xVelocity, yVelocity, zVelocity, xSmooth2Velocity, ySmooth2Velocity, distanceVelocity;
    public Vector3 posVelocity;
    public Vector3 targetPos;
    /// <summary>
    /// Starts at identity because a default quaternion is all zeros, which represents no rotation.
    /// </summary>
    public Quaternion rotation = Quaternion.Identity;
}
