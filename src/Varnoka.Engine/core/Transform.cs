using System.Numerics;

namespace Varnoka.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent and in the world.
/// Axes: x right (east), y up, z forward (north); positive yaw turns +z toward +x.
/// Euler angles are (pitch x, yaw y, roll z) in degrees, applied roll first, then pitch, then yaw,
/// and read back in 0..360.
/// </summary>
public sealed class Transform
{
    static long stampCounter;

    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    bool dirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    long changeStamp;
    // Engine systems that follow this transform (a collider, a batched renderer): told of every move of it
    // or of an ancestor, so that they look only at what moved instead of checking everything each frame.
    ITransformWatcher? watcher;
    List<ITransformWatcher>? moreWatchers;

    internal Transform(SceneObject owner) { Object = owner; }

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent => parent;

    /// <summary>The children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Children directly below.</summary>
    public int ChildCount => children.Count;

    /// <summary>A direct child by index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The topmost ancestor (itself for a root object).</summary>
    public Transform Root
    {
        get { var t = this; while (t.parent != null) t = t.parent; return t; }
    }

    /// <summary>The newest stamp given to any transform: it changes whenever any transform moves.</summary>
    internal static long LatestStamp => stampCounter;

    /// <summary>Rises every time this transform or one of its ancestors moves; engine systems compare it to notice moves made by game code.</summary>
    public long ChangeStamp => changeStamp;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees (pitch, yaw, roll), each read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                parent.Refresh();
                Matrix4x4.Invert(parent.localToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World Euler angles in degrees, each read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The scale of the object in the world, ignoring shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention: scale, rotate, translate).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>The object's forward axis (+z) in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>The object's right axis (+x) in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>The object's up axis (+y) in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A local point of this object in world space (scale included).</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this object's local space (scale included).</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>A local direction rotated into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction rotated into local space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Set world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turn about the world vertical axis by the given degrees (on top of the current rotation).</summary>
    public void RotateAroundWorldY(float degrees)
    {
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * Rotation;
    }

    /// <summary>
    /// Attach to a new parent (null for the scene root). With <paramref name="keepWorldPose"/> the world
    /// position, rotation and (approximately) scale stay as they were; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant '{newParent!.Object.Name}'");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorldPose) { wp = Position; wr = Rotation; ws = LossyScale; }

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (keepWorldPose)
        {
            if (newParent == null)
            {
                localPosition = wp; localRotation = wr; localScale = ws;
            }
            else
            {
                newParent.Refresh();
                Matrix4x4.Invert(newParent.localToWorld, out var inv);
                localPosition = Vector3.Transform(wp, inv);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.worldRotation) * wr);
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        MarkDirty(force: true);
        TellReparented();
        Object.OnParentChanged();
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Whether <paramref name="other"/> is this transform or lies below it.</summary>
    public bool IsSelfOrDescendant(Transform other)
    {
        for (var t = other; t != null; t = t.parent) if (t == this) return true;
        return false;
    }

    /// <summary>Find a direct or deeper child by name (depth first).</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Object.Name == name) return c;
            var d = c.FindChild(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Start telling <paramref name="w"/> of every move of this transform or of an ancestor, and of every change of parent above it.</summary>
    internal void AddWatcher(ITransformWatcher w)
    {
        if (watcher == null) watcher = w;
        else (moreWatchers ??= new List<ITransformWatcher>(1)).Add(w);
    }

    /// <summary>Stop telling <paramref name="w"/>.</summary>
    internal void RemoveWatcher(ITransformWatcher w)
    {
        var more = moreWatchers;
        if (watcher == w)
        {
            if (more != null && more.Count > 0) { watcher = more[^1]; more.RemoveAt(more.Count - 1); }
            else watcher = null;
        }
        else more?.Remove(w);
    }

    void TellMoved()
    {
        watcher?.TransformMoved();
        var more = moreWatchers;
        if (more != null) for (int i = 0; i < more.Count; i++) more[i].TransformMoved();
    }

    void TellReparented()
    {
        watcher?.TransformReparented();
        var more = moreWatchers;
        if (more != null) for (int i = 0; i < more.Count; i++) more[i].TransformReparented();
        foreach (var c in children) c.TellReparented();
    }

    void MarkDirty(bool force = false)
    {
        changeStamp = ++stampCounter;
        TellMoved();
        if (dirty && !force)
        {
            // Children of a dirty transform are dirty already, but their stamps must still rise.
            foreach (var c in children) c.Stamp();
            return;
        }
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    void Stamp()
    {
        changeStamp = ++stampCounter;
        TellMoved();
        dirty = true;
        foreach (var c in children) c.Stamp();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            parent.Refresh();
            localToWorld = local * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        dirty = false;
    }
}

/// <summary>
/// Follows a transform (see <see cref="Transform.AddWatcher"/>): told at once, on the moving code's thread,
/// each time the transform or an ancestor moves and each time the chain of parents above it changes.
/// It should only note the fact (queue itself); the transform is in the middle of an update.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>The transform or an ancestor moved, turned, was scaled or got a new parent.</summary>
    void TransformMoved();
    /// <summary>The transform or an ancestor got a new parent (after its move was told).</summary>
    void TransformReparented();
}
