using System.Numerics;

namespace Varnoka.Engine.Animation;

/// <summary>
/// A procedural rig: named segment objects (hips, torso, head, arms, legs...) below a character, with
/// their rest poses taken when the rig is bound. Clips write rotations relative to the rest pose.
/// </summary>
public sealed class Rig
{
    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    readonly List<Transform> bones = new();
    readonly List<Quaternion> restRotation = new();
    readonly List<Vector3> restPosition = new();

    /// <summary>Bones bound.</summary>
    public int BoneCount => bones.Count;

    /// <summary>Bind every descendant of <paramref name="root"/> whose name is in <paramref name="boneNames"/> (missing ones are skipped).</summary>
    public static Rig Bind(Transform root, IEnumerable<string> boneNames)
    {
        var rig = new Rig();
        foreach (var name in boneNames)
        {
            var t = root.Object.Name == name ? root : root.FindChild(name);
            if (t == null || rig.index.ContainsKey(name)) continue;
            rig.index[name] = rig.bones.Count;
            rig.bones.Add(t);
            rig.restRotation.Add(t.LocalRotation);
            rig.restPosition.Add(t.LocalPosition);
        }
        return rig;
    }

    /// <summary>Index of a bone, or -1 when the rig has no such bone.</summary>
    public int IndexOf(string name) => index.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The bone at an index.</summary>
    public Transform Bone(int i) => bones[i];
    /// <summary>A bone's rotation at rest.</summary>
    public Quaternion RestRotation(int i) => restRotation[i];
    /// <summary>A bone's position at rest.</summary>
    public Vector3 RestPosition(int i) => restPosition[i];

    /// <summary>Write a pose to the bone transforms.</summary>
    public void Apply(Pose pose)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].LocalRotation = restRotation[i] * pose.Rotations[i];
            bones[i].LocalPosition = restPosition[i] + pose.Offsets[i];
        }
    }
}

/// <summary>Rotations (relative to rest) and position offsets for every bone of a rig.</summary>
public sealed class Pose
{
    /// <summary>Each bone's rotation relative to rest.</summary>
    public readonly Quaternion[] Rotations;
    /// <summary>Each bone's position offset from rest.</summary>
    public readonly Vector3[] Offsets;

    /// <summary>A rest pose for this many bones.</summary>
    public Pose(int bones)
    {
        Rotations = new Quaternion[bones];
        Offsets = new Vector3[bones];
        Reset();
    }

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Offsets);
    }

    /// <summary>This pose blended toward <paramref name="other"/> by <paramref name="t"/> (0..1), in place.</summary>
    public void BlendToward(Pose other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        for (int i = 0; i < Rotations.Length; i++)
        {
            Rotations[i] = Quaternion.Slerp(Rotations[i], other.Rotations[i], t);
            Offsets[i] = Vector3.Lerp(Offsets[i], other.Offsets[i], t);
        }
    }

    /// <summary>Copy another pose of the same size.</summary>
    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Offsets, Offsets, Offsets.Length);
    }
}

/// <summary>What a clip writes into: bone rotations by name, in Euler degrees relative to rest.</summary>
public readonly struct PoseWriter
{
    readonly Rig rig;
    readonly Pose pose;
    readonly float weight;

    internal PoseWriter(Rig rig, Pose pose, float weight = 1f) { this.rig = rig; this.pose = pose; this.weight = weight; }

    /// <summary>The rig written into.</summary>
    public Rig Rig => rig;

    /// <summary>Set a bone's rotation relative to rest (pitch x, yaw y, roll z in degrees).</summary>
    public void Rotate(string bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        int i = rig.IndexOf(bone);
        if (i < 0) return;
        var q = Euler.ToQuaternion(pitch * weight, yaw * weight, roll * weight);
        pose.Rotations[i] = q;
    }

    /// <summary>Move a bone from its rest position (local units).</summary>
    public void Offset(string bone, Vector3 offset)
    {
        int i = rig.IndexOf(bone);
        if (i < 0) return;
        pose.Offsets[i] = offset * weight;
    }
}
