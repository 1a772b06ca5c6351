namespace NextStop.Engine;

/// <summary>
/// What a desktop machine reports as its model name and memory: the firmware's product name (or the board's
/// model on single-board machines), else "Desktop"; the physical memory from the kernel's memory report, else
/// what the runtime sees. Plain file reads, so it works without any native library.
/// </summary>
public static class DesktopDevice
{
    public const string FallbackModel = "Desktop";

    public static (string Model, int MemoryMb) Probe() => Probe("/");

    /// <summary>The probe against a file-system root other than "/" (tests give a folder of fake files).</summary>
    public static (string Model, int MemoryMb) Probe(string root) => (ProbeModel(root), ProbeMemoryMb(root));

    static string ProbeModel(string root)
    {
        foreach (var file in new[] { "sys/devices/virtual/dmi/id/product_name", "proc/device-tree/model" })
        {
            // The device-tree entry ends in a NUL byte.
            var text = Read(Path.Combine(root, file))?.Trim().TrimEnd('\0').Trim();
            if (!string.IsNullOrEmpty(text)) return text;
        }
        return FallbackModel;
    }

    static int ProbeMemoryMb(string root)
    {
        var meminfo = Read(Path.Combine(root, "proc/meminfo"));
        foreach (var line in meminfo?.Split('\n') ?? [])
        {
            // "MemTotal:       16318536 kB"
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && long.TryParse(parts[0], out long kb) && kb > 0) return (int)Math.Min(kb / 1024, int.MaxValue);
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(bytes / (1024 * 1024), int.MaxValue);
    }

    static string? Read(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
