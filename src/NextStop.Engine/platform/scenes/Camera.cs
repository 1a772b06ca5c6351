namespace NextStop.Engine.Scenes;

/// <summary>
/// A camera. The host shows the view of the enabled camera with the highest priority among those active in
/// hierarchy; with none, the screen is black.
/// </summary>
public sealed class Camera : Component
{
    bool enabled = true;
    public override bool Enabled { get => enabled; set => enabled = value; }

    public int Priority;
    public float FieldOfView = 60;
    public float Near = 0.3f, Far = 600;
    /// <summary>Point the camera looks at, in world space; when null it looks along its forward.</summary>
    public Func<System.Numerics.Vector3>? LookAt;
    /// <summary>An object this camera does not draw, with everything under it: the bodywork round a driver's eye.</summary>
    public SceneObject? Hidden;

    /// <summary>Whether <paramref name="o"/> is <see cref="Hidden"/> or lies under it.</summary>
    public bool Hides(SceneObject o)
    {
        if (Hidden is null) return false;
        for (var p = o; p is not null; p = p.Parent)
            if (p == Hidden) return true;
        return false;
    }

    public bool IsLive => enabled && SceneObject.ActiveInHierarchy;
}
