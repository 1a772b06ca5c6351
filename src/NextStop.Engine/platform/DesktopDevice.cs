namespace NextStop.Engine;

/// <summary>What a desktop machine reports as its model name and memory. (A first version with fixed values.)</summary>
public static class DesktopDevice
{
    public static (string Model, int MemoryMb) Probe() => ("Desktop", 8192);
}
