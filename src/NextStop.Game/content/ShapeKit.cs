using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content;

/// <summary>Builders for drawn shapes, so models and scenery are put together the same way everywhere.</summary>
public static class ShapeKit
{
    /// <summary>An empty object to group parts under (a model's root, a turntable).</summary>
    public static SceneObject Group(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw = 0, bool active = true)
    {
        var o = scene.Create(name, parent, active);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Transform.FromEuler(0, yaw, 0);
        return o;
    }

    public static SceneObject Part(SceneObject parent, string name, ShapeKind kind, Vector3 position, Vector3 size,
        Rgba color, SurfacePattern pattern = SurfacePattern.Plain, bool isStatic = false, Vector3? rotation = null)
    {
        var o = parent.Scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        if (rotation is { } r) o.Transform.LocalRotation = Transform.FromEuler(r.X, r.Y, r.Z);
        Draw(o, kind, size, color, default, pattern, isStatic);
        return o;
    }

    /// <summary>Adds a drawn shape to an object; <paramref name="offset"/> is its centre relative to the object.</summary>
    public static Shape Draw(SceneObject o, ShapeKind kind, Vector3 size, Rgba color, Vector3 offset = default, SurfacePattern pattern = SurfacePattern.Plain, bool isStatic = false)
    {
        // Made whole and then added, as Add with a set-up would, without a closure and a delegate for each of the
        // scene's five thousand shapes every time a level loads.
        var s = new Shape(new Material { Color = color, Pattern = pattern }) { Kind = kind, Size = size, Offset = offset, IsStatic = isStatic };
        o.AddComponent(s);
        return s;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Rgba color,
        SurfacePattern pattern = SurfacePattern.Plain, bool isStatic = false) =>
        Part(parent, name, ShapeKind.Box, position, size, color, pattern, isStatic);

    /// <summary>A cylinder standing on its axis: <paramref name="diameter"/> across, <paramref name="height"/> tall.</summary>
    public static SceneObject Cylinder(SceneObject parent, string name, Vector3 position, float diameter, float height, Rgba color,
        bool isStatic = false, Vector3? rotation = null) =>
        Part(parent, name, ShapeKind.Cylinder, position, new Vector3(diameter, height, diameter), color, SurfacePattern.Plain, isStatic, rotation);

    /// <summary>A camera that looks at a fixed point.</summary>
    public static Camera Camera(Scene scene, string name, Vector3 position, Vector3 lookAt, int priority, float fieldOfView = 50)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = position;
        return o.Add<Camera>(c => { c.Priority = priority; c.FieldOfView = fieldOfView; c.LookAt = () => lookAt; });
    }
}
