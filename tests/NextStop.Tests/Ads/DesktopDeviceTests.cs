/*
 * Checks how DesktopDevice.Probe works out the model name and memory size from system files. Each
 * test builds a small file tree in a temporary directory and passes its root to Probe, so the
 * result does not depend on the machine running the test.
 */
using NextStop.Engine;

namespace NextStop.Tests.Ads;

public class DesktopDeviceTests
{
    static string Root(params (string Path, string Text)[] files)
    {
        var root = Directory.CreateTempSubdirectory("nextstop-device-").FullName;
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return root;
    }

    /// <summary>
    /// 1638400 kB divided by 1024 is the 1600 MB expected below.
    /// </summary>
    const string Meminfo = "MemTotal:        1638400 kB\nMemFree:          123456 kB\n";

    /// <summary>
    /// The trailing newline or NUL must be trimmed, and a product name that is blank after trimming
    /// counts as missing, so the second case falls through to the board model.
    /// </summary>
    [Theory]
    [InlineData("ThinkPad X1 Carbon\n", null, "ThinkPad X1 Carbon")]
    [InlineData("\n", "Raspberry Pi 4 Model B Rev 1.4\0", "Raspberry Pi 4 Model B Rev 1.4")]
    [InlineData(null, "Raspberry Pi 5\0", "Raspberry Pi 5")]
    [InlineData(null, null, "Desktop")]
    public void The_model_is_the_product_name_else_the_board_model_else_Desktop(string? product, string? board, string model)
    {
        var files = new List<(string, string)> { ("proc/meminfo", Meminfo) };
        if (product is not null) files.Add(("sys/devices/virtual/dmi/id/product_name", product));
        if (board is not null) files.Add(("proc/device-tree/model", board));
        Assert.Equal((model, 1600), DesktopDevice.Probe(Root([.. files])));
    }

    [Fact]
    public void Without_a_memory_report_the_memory_is_what_the_runtime_sees()
    {
        // The empty tree has no meminfo, which forces the fallback; its size varies by machine, so
        // only its sign is checked.
        var (_, mb) = DesktopDevice.Probe(Root());
        Assert.True(mb > 0);
    }
}
