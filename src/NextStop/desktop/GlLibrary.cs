using System.Runtime.InteropServices;

namespace NextStop.Desktop;

/// <summary>
/// The few GL calls the game makes itself, past the window library: found once in the system's GL library.
/// </summary>
static class GlLibrary
{
    /// <summary>The address of the GL function <paramref name="name"/>, or zero where no GL library has it.</summary>
    public static nint Export(string name)
    {
        foreach (var library in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll"])
            if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, name, out var address))
                return address;
        return 0;
    }
}
