using NextStop.Engine;

namespace NextStop.Tests.Engine;

public sealed class DataDirectoryLockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-lock-test").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void One_claim_a_data_directory_and_a_released_claim_can_be_taken_again()
    {
        using (var first = DataDirectoryLock.TryTake(dir, out var warning))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            Assert.Null(warning);
            Assert.Null(DataDirectoryLock.TryTake(dir, out _));
        }
        using var again = DataDirectoryLock.TryTake(dir, out _);
        Assert.NotNull(again);
    }
}
