/*
 * Checks how DataFolderLock.TryTake answers for a free folder, one already held and one whose lock
 * path cannot serve as a lock. Each test works in its own temporary folder and deletes it in a
 * finally block. The tests read three results together: the lock or null, the busy flag, and the
 * problem text. The lock file's content is read through a separate program while the lock is held.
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

            // The leftover file does not count as a holder: only a live lock makes the folder
            // busy. The block's end releases this lock, which the last step relies on.
            using (var first = DataFolderLock.TryTake(folder, out var firstBusy, out _))
            {
                Assert.NotNull(first);
                Assert.False(firstBusy);

                // Tried while the first lock is still open, so the refusal must come back as null
                // with busy set, not as an exception.
                var second = DataFolderLock.TryTake(folder, out var secondBusy, out _);
                Assert.Null(second);
                Assert.True(secondBusy);
            }

            // Declared inside the try block, so it is disposed before the finally block deletes
            // the folder.
            using var again = DataFolderLock.TryTake(folder, out var againBusy, out _);
            Assert.NotNull(again);
            Assert.False(againBusy);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_lock_held_by_another_process_is_left_whole()
    {
        var folder = Directory.CreateTempSubdirectory("bmah-lock-").FullName;
        try
        {
            using var first = DataFolderLock.TryTake(folder, out _, out _);
            var path = Path.Combine(folder, DataFolderLock.FileName);
            // The holder writes its process id and a newline into the file, so process 4321 would
            // leave "4321\n".
            Assert.Equal($"{Environment.ProcessId}\n", ReadShared(path));

            // A second open in this process stands for the other copy: flock is per open file.
            Assert.Null(DataFolderLock.TryTake(folder, out var busy, out var problem));
            Assert.True(busy);
            Assert.Null(problem);
            // The refused attempt must not truncate or rewrite the file, or the holder's id would
            // be lost.
            Assert.Equal($"{Environment.ProcessId}\n", ReadShared(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Pairs each obstacle placed at the lock's path with words the problem text must contain.
    /// </summary>
    public static TheoryData<string, string> Unlockable => new() { { "link to a file", "symbolic link" }, { "dangling link", "symbolic link" }, { "folder", "is a folder" } };

    [Theory]
    [MemberData(nameof(Unlockable))]
    public void A_lock_that_cannot_be_taken_says_why_and_never_follows_a_link(string kind, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("bmah-lock-").FullName;
        try
        {
            var path = Path.Combine(folder, DataFolderLock.FileName);
            var target = Path.Combine(folder, "precious.txt");
            if (kind == "folder")
            {
                Directory.CreateDirectory(path);
            }
            else
            {
                if (kind == "link to a file")
                {
                    File.WriteAllText(target, "the child's drawing");
                }

                // For the dangling link the target has not been written, so the link points at
                // nothing.
                File.CreateSymbolicLink(path, target);
            }

            Assert.Null(DataFolderLock.TryTake(folder, out var busy, out var problem));

            // Not busy: this outcome is told apart from a folder in use, and the reason is in the
            // problem text along with the path.
            Assert.False(busy);
            Assert.Contains(reason, problem);
            Assert.Contains(path, problem);
            if (kind == "link to a file")
            {
                Assert.Equal("the child's drawing", File.ReadAllText(target));
            }
            else if (kind == "dangling link")
            {
                // An open that followed the link and created what was missing would have made this
                // file.
                Assert.False(File.Exists(target));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Read by another program: .NET's own open would ask for a shared flock, which the held lock refuses.</summary>
    private static string ReadShared(string path)
    {
        using var cat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("cat", [path]) { RedirectStandardOutput = true })!;
        // Read to the end before waiting; a child blocked on a full pipe would otherwise never
        // exit.
        var text = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        return text;
    }
}
