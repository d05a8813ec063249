using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>Keeps an object turned away from a target (a mirror or a rear camera rig).</summary>
public class RearLookAt : Component
{
    public Transform? target;
    public Vector3 position;

    protected override void OnFrame()
    {
        if (target == null) return;
        var dir = position + (Transform.LocalPosition - target.LocalPosition);
        if (dir.LengthSquared() < 1e-12f) return;
        Transform.LocalRotation = LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
