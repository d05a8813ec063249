using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under a car or a person, drawn instead of a sun shadow when the
/// quality level has no sun shadows (see <see cref="Quality.BlobShadows"/>). It lies flat at
/// <see cref="GroundOffset"/> below the object's origin, turns with the object's heading, and fades
/// out toward its rim.
/// </summary>
public sealed class BlobShadow : ListedComponent<BlobShadow>
{
    /// <summary>Width (across the object) and length (along its forward axis) of the patch, metres.</summary>
    public Vector2 Size = new(1f, 1f);
    /// <summary>Height of the ground under the object's origin, relative to it (negative: below), metres.</summary>
    public float GroundOffset;
    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float Darkness = 0.45f;

    /// <summary>Blob shadows enabled on active objects of the current runtime.</summary>
    public static IReadOnlyList<BlobShadow> AllEnabled => Live;

    /// <summary>World matrix of the unit patch (a disc of radius 0.5 in the x-z plane), row-vector convention.</summary>
    public Matrix4x4 PatchMatrix
    {
        get
        {
            var f = Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z);
            var p = Transform.Position + new Vector3(0, GroundOffset + 0.04f, 0);
            return Matrix4x4.CreateScale(Size.X, 1f, Size.Y) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);
        }
    }

    /// <summary>World box of the patch.</summary>
    public Bounds PatchBounds
    {
        get
        {
            var p = Transform.Position + new Vector3(0, GroundOffset, 0);
            float r = MathF.Max(Size.X, Size.Y) * 0.5f;
            return new Bounds(p - new Vector3(r, 0.05f, r), p + new Vector3(r, 0.1f, r));
        }
    }
}
