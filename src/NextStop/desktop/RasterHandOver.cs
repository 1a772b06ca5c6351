namespace NextStop.Desktop;

/// <summary>
/// Hands what the frame has drawn so far to the software renderer's raster threads. The renderer sorts a frame's
/// triangles into screen tiles on the thread that issues the draw calls and its threads only start filling pixels
/// once the frame is handed over, at the swap; handing over the nearest buildings, then the rest of the solid
/// scenery, then the 3D view early lets its threads fill those while this thread goes on issuing the vehicles,
/// the people and the UI. The picture is the same: the renderer fills what it is handed in order. The GL's own
/// flush is found once; without it this does nothing.
/// </summary>
public static unsafe class RasterHandOver
{
    static readonly delegate* unmanaged<void> glFlush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");

    /// <summary>How many of the nearest solid chunks go to the raster threads on their own, first.</summary>
    public const int NearChunks = 4;

    /// <summary>Hands over what has been drawn (the 3D calls issue their GL calls straight away, so nothing is held back).</summary>
    public static void Now()
    {
        if (glFlush != null) glFlush();
    }
}
