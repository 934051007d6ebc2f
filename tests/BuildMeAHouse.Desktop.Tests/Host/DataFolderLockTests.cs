/*
 * Takes, contests and retakes the lock on one temporary folder, to show that a holder makes it
 * busy and the mere presence of a lock file does not.
 */
using BuildMeAHouse.Desktop.Platform;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_folder_in_use_is_refused_until_its_holder_lets_go_and_a_leftover_lock_file_locks_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("bmah-lock-").FullName;
        try
        {
            // A lock file left behind by a copy that is long gone.
            File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "12345\n");

            // Leaving this block disposes the lock, and that is the release the last attempt
            // depends on.
            using (var first = DataFolderLock.TryTake(folder, out var firstBusy))
            {
                Assert.NotNull(first);
                Assert.False(firstBusy);

                // A refusal is a null lock with the busy flag set, not an exception, and it
                // applies even within the same process.
                var second = DataFolderLock.TryTake(folder, out var secondBusy);
                Assert.Null(second);
                Assert.True(secondBusy);
            }

            using var again = DataFolderLock.TryTake(folder, out var againBusy);
            Assert.NotNull(again);
            Assert.False(againBusy);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
