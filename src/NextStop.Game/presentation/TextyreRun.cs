using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>
/// Scrolls the texture of this object's shape: the offset is the time since start times the rates, so changing a
/// rate moves the texture to where the new rate puts it now. It scrolls the shape's own material, made on the
/// first frame, so other shapes sharing the material stay still.
/// </summary>
public sealed class TextyreRun : Behaviour
{
    public float scroolspeed_x;
    public float scroolspeed_y;

    Material? material;

    protected override void OnFrame()
    {
        material ??= SceneObject.Require<Shape>().Material;
        float t = (float)World.Clock.Time;
        material.TextureOffset = new Vector2(t * scroolspeed_x, t * scroolspeed_y);
    }

    /// <summary>Starts the road scrolling backwards at half a texture width per second; bound to scene events.</summary>
    public void ScrollUV()
    {
        scroolspeed_x = -0.5f;
        scroolspeed_y = 0;
    }
}
