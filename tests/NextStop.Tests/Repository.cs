namespace NextStop.Tests;

/// <summary>The checkout the tests run from: its root is the folder with NextStop.slnx above the tests' own.</summary>
static class Repository
{
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "NextStop.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no NextStop.slnx above the test's folder");
    }
}
