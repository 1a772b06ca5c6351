/*
 * Checks that one holder at a time can claim a data directory, and that claiming leaves a file
 * behind a planted link untouched. Each test works in its own temporary directory, and a claim
 * lasts until it is disposed.
 */
using NextStop.Engine.Store;

namespace NextStop.Tests.Engine;

public sealed class DataDirectoryLockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-lock-test").FullName;

    /// <summary>
    /// Claims must be released before this runs; the using declarations and blocks in the tests see
    /// to that.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void One_claim_a_data_directory_and_a_released_claim_can_be_taken_again()
    {
        using (var first = DataDirectoryLock.TryTake(dir, out var warning))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            Assert.Null(warning);
            // The second attempt is refused even within the same process, and by returning null
            // instead of throwing.
            Assert.Null(DataDirectoryLock.TryTake(dir, out _));
        }
        using var again = DataDirectoryLock.TryTake(dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_link_placed_at_the_lock_s_name_is_not_written_through()
    {
        var progress = Path.Combine(dir, "prefs.json");
        File.WriteAllText(progress, """{"ints":{"TotalCash":5000}}""");
        File.CreateSymbolicLink(Path.Combine(dir, DataDirectoryLock.FileName), progress);
        using (var claim = DataDirectoryLock.TryTake(dir, out var warning))
        {
            Assert.True(claim is { IsHeld: true }, warning);
            Assert.Null(DataDirectoryLock.TryTake(dir, out _));
        }
        // The linked file keeps its content, and the lock's name is no longer a link.
        Assert.Equal("""{"ints":{"TotalCash":5000}}""", File.ReadAllText(progress));
        Assert.Null(new FileInfo(Path.Combine(dir, DataDirectoryLock.FileName)).LinkTarget);
    }
}
