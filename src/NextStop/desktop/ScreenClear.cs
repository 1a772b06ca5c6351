using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// Clears the picture, its depth and its stencil in one go. The window's depth buffer shares its words with an
/// 8-bit stencil; clearing the depth alone (all the window library's clear does) makes the software renderer keep
/// each pixel's stencil bits, reading every word back before it writes it, while clearing both is a plain fill of
/// the buffer. The GL's own clear is found once; without it the window library's clear does.
/// </summary>
public static unsafe class ScreenClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    static readonly delegate* unmanaged<uint, void> glClear = (delegate* unmanaged<uint, void>)GlLibrary.Export("glClear");

    /// <summary>Clears the current target to <paramref name="color"/>, with its depth and stencil.</summary>
    public static void To(Color color)
    {
        if (glClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        glClear(ColorBit | DepthBit | StencilBit);
    }
}
