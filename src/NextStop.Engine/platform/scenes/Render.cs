using System.Numerics;

namespace NextStop.Engine.Scenes;

/// <summary>An RGBA colour, 0–255 per channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    public Rgba WithAlpha(byte a) => this with { A = a };
    public static readonly Rgba White = new(255, 255, 255), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
}

public enum ShapeKind { Box, Cylinder, Sphere, Plane, Cone }

/// <summary>
/// Surface of a shape. <see cref="TextureOffset"/> scrolls the shape's pattern (stripes, for a moving road).
/// </summary>
public sealed class Material
{
    public Rgba Color = Rgba.White;
    /// <summary>The procedural pattern the host draws on the surface.</summary>
    public SurfacePattern Pattern;
    public Vector2 TextureOffset;
    /// <summary>The words a dot-matrix sign (<see cref="SurfacePattern.Led"/>) spells in its dots; null leaves them dark.</summary>
    public string? Text;
    /// <summary>
    /// Which look of its pattern a surface has: for the windows, their size and spacing (0 the usual, 1 to 3 other
    /// buildings', <see cref="ShopWindows"/> a shop's large glass, lit in the evening); for a patch on the ground
    /// (<see cref="SurfacePattern.Blob"/>), 0 round and <see cref="BodyShadow"/> the box of a body with its corners rounded.
    /// </summary>
    public int Variant;

    /// <summary>The <see cref="Variant"/> of a patch that is the shadow of a long body (a bus, a car).</summary>
    public const int BodyShadow = 1;

    /// <summary>The <see cref="Variant"/> of the windows that is a shop front's glass.</summary>
    public const int ShopWindows = 4;

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>
/// A drawn shape: a box, cylinder, sphere, plane or cone of <see cref="Size"/> around the object's origin.
/// Static shapes never move and may be merged by the host into batches.
/// </summary>
public sealed class Shape : Component
{
    bool enabled = true;
    Material? own;

    public override bool Enabled { get => enabled; set => enabled = value; }

    public ShapeKind Kind = ShapeKind.Box;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public bool IsStatic;
    /// <summary>
    /// A small detail of the scenery (a door, a sign plate, an awning, what stands on a roof, paint on a crossing):
    /// merged with the rest of its square, it is drawn only while the square is near the camera.
    /// </summary>
    public bool Fine;
    public Material SharedMaterial;

    public Shape() => SharedMaterial = new();

    /// <summary>A shape drawn with <paramref name="material"/> from the start (a builder that brings its own makes no default first).</summary>
    public Shape(Material material) => SharedMaterial = material;

    /// <summary>This shape's own material: made from the shared one on first access, then reused.</summary>
    public Material Material => own ??= SharedMaterial.Clone();

    /// <summary>The material to draw with.</summary>
    public Material DrawMaterial => own ?? SharedMaterial;
}

/// <summary>
/// Marks an object, with everything under it, as small scenery the player's scenery detail may leave out: drawn
/// only while the detail is at least <see cref="Level"/> (1: from medium up, 2: at high only). A tree, a roof's
/// housing, a passer-by. Nothing the bus can touch or the player needs to see is marked.
/// </summary>
public sealed class SceneryDetail : Component
{
    public int Level = 1;
}
