using System.Numerics;

namespace NextStop.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world is right-handed with
/// Y up; an object's forward is its local +Z, so a positive yaw turns it from +Z towards +X.
/// Angles are degrees; rotating about an own axis composes on the local side.
/// The world position, rotation and scale are worked out when first asked for and kept until this transform,
/// one of its parents or its place in the tree changes: collision and drawing ask for them many times a frame.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    // The world pose, valid while 'stale' is false. Whenever a transform is stale, so is every one below it.
    bool stale = true;
    Vector3 worldPosition, worldScale;
    Quaternion worldRotation;

    // Worked out from the world rotation when first asked for, and kept with it: collision, the chase view and
    // the traffic ask for a heading and undo a rotation many times a frame.
    bool derivedKnown;
    float yaw;
    Vector3 forward;
    Quaternion inverseRotation;

    internal Transform(SceneObject o) => Attach(o);

    /// <summary>Grows whenever the world pose may have changed since it was last read (this transform, a parent or the parent itself changed).</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // The same value again (a figure standing still, a car waiting) changes nothing: nothing below it goes stale.
            if (Same(localPosition, value)) return;
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // The same value again (a figure standing still, a car waiting) changes nothing: nothing below it goes stale.
            if (Same(localRotation, value)) return;
            localRotation = value;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            // The same value again (a figure standing still, a car waiting) changes nothing: nothing below it goes stale.
            if (Same(localScale, value)) return;
            localScale = value;
            Invalidate();
        }
    }

    Transform? ParentTransform => SceneObject.Parent?.Transform;

    // Told at the first change after each read of the world pose (when the version grows): the collider grids
    // file again only what moved instead of asking every collider each frame.
    TransformWatch? watchers;

    internal void AddWatch(TransformWatch w)
    {
        w.Next = watchers;
        watchers = w;
    }

    internal void RemoveWatch(TransformWatch w)
    {
        if (watchers == w)
        {
            watchers = w.Next;
            w.Next = null;
            return;
        }
        for (var p = watchers; p is not null; p = p.Next)
            if (p.Next == w)
            {
                p.Next = w.Next;
                w.Next = null;
                return;
            }
    }

    /// <summary>Forgets the kept world pose of this transform and everything below it (a change here or a new parent).</summary>
    internal void Invalidate()
    {
        if (stale) return;
        stale = true;
        Version++;
        for (var w = watchers; w is not null; w = w.Next) w.Moved();
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.Invalidate();
    }

    void Refresh()
    {
        if (!stale) return;
        var p = ParentTransform;
        if (p is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // The same sums as asking the parent chain each time, so kept and fresh values agree to the bit.
            worldPosition = p.Position + Vector3.Transform(localPosition * p.LossyScale, p.Rotation);
            worldRotation = Quaternion.Normalize(p.Rotation * localRotation);
            worldScale = p.LossyScale * localScale;
        }
        stale = false;
        derivedKnown = false;
    }

    void Derive()
    {
        Refresh();
        if (derivedKnown) return;
        forward = Vector3.Transform(Vector3.UnitZ, worldRotation);
        yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        inverseRotation = Quaternion.Inverse(worldRotation);
        derivedKnown = true;
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        set
        {
            var p = ParentTransform;
            LocalPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            var p = ParentTransform;
            if (p is null)
            {
                LocalRotation = value;
                return;
            }
            p.Derive();
            LocalRotation = Quaternion.Normalize(p.inverseRotation * value);
        }
    }

    public Vector3 Forward
    {
        get
        {
            Derive();
            return forward;
        }
    }
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World scale, assuming no shear (parents are not rotated against scaled children in our content).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        Derive();
        var v = Vector3.Transform(world - worldPosition, inverseRotation);
        return new Vector3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    // Bit for bit, so -0 against 0 still counts as a change.
    internal static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    static bool Same(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>The world matrix (scale, then rotation, then translation), in System.Numerics row-vector convention.</summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Rotate about the object's own axes by Euler angles in degrees (applied Z, X, then Y as yaw-pitch-roll).</summary>
    public void Rotate(float xDegrees, float yDegrees, float zDegrees) => Rotate(FromEuler(xDegrees, yDegrees, zDegrees));

    public void Rotate(Vector3 eulerDegrees) => Rotate(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);

    /// <summary>Rotate about the object's own axes by a rotation made with <see cref="FromEuler"/> (the same as <see cref="Rotate(float, float, float)"/> with its angles).</summary>
    public void Rotate(Quaternion q) => LocalRotation = Quaternion.Normalize(LocalRotation * q);

    /// <summary>Heading about the vertical axis in degrees, 0 facing +Z, growing towards +X.</summary>
    public float Yaw
    {
        get
        {
            Derive();
            return yaw;
        }
    }

    public static Quaternion FromEuler(float xDegrees, float yDegrees, float zDegrees) =>
        Quaternion.CreateFromYawPitchRoll(Deg(yDegrees), Deg(xDegrees), Deg(zDegrees));

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    static float Deg(float d) => d * MathF.PI / 180f;

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxDistance || len == 0) return to;
        return from + d / len * maxDistance;
    }
}

/// <summary>
/// The rotation of the Euler angles last asked for, kept: a behaviour that sets the same angles frame after
/// frame (a figure standing still, a car waiting, wheels turning at a steady rate) works the rotation out once.
/// Gives exactly what <see cref="Transform.FromEuler"/> gives.
/// </summary>
public struct EulerCache
{
    int x, y, z;
    bool known;
    Quaternion rotation;

    public Quaternion Get(float xDegrees, float yDegrees, float zDegrees)
    {
        int bx = BitConverter.SingleToInt32Bits(xDegrees), by = BitConverter.SingleToInt32Bits(yDegrees), bz = BitConverter.SingleToInt32Bits(zDegrees);
        if (known && bx == x && by == y && bz == z) return rotation;
        (x, y, z, known) = (bx, by, bz, true);
        return rotation = Transform.FromEuler(xDegrees, yDegrees, zDegrees);
    }
}

/// <summary>Something that wants to hear when a transform's world pose may have changed (a collider grid's entry).</summary>
internal abstract class TransformWatch
{
    internal TransformWatch? Next;
    internal abstract void Moved();
}
