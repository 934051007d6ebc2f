using System.Diagnostics;

namespace BuildMeAHouse.TestSupport;

/// <summary>
/// A real, tiny file system (tmpfs) mounted for one test, to fill up or make read-only: the
/// kernel's own ENOSPC and EROFS, not a stand-in. Mounting needs root, or sudo without a password
/// (as CI has); without either the test fails and says so.
/// </summary>
public sealed class TinyDisk : IDisposable
{
    public TinyDisk(int kilobytes)
    {
        Path = Directory.CreateTempSubdirectory("bmah-disk-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Path);
    }

    public string Path { get; }

    /// <summary>Fills the disk to the last byte with a file of its own.</summary>
    public void Fill()
    {
        // The kernel may count a page freed just before (a save's trial file) a moment after the
        // filler met the end; the disk is full only once none is left.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        for (var pass = 0; pass < 50; pass++)
        {
            FillFrom(filler);
            if (new DriveInfo(Path).AvailableFreeSpace == 0)
            {
                Thread.Sleep(20);
                if (new DriveInfo(Path).AvailableFreeSpace == 0)
                {
                    return;
                }
            }
        }

        throw new InvalidOperationException($"the tiny disk at {Path} keeps having room after it was filled");
    }

    /// <summary>Writes until the disk refuses; unbuffered, so a failed write is not tried again on closing.</summary>
    private static void FillFrom(FileStream filler)
    {
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        // The last partial block too.
        try
        {
            while (true)
            {
                filler.Write(block, 0, 1);
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Frees the room <see cref="Fill"/> took.</summary>
    public void Free()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var pages = new FileInfo(filler).Length / 4096 * 4096;
        File.Delete(filler);

        // As with filling, the kernel may count the freed pages a moment after the delete.
        var clock = Stopwatch.StartNew();
        while (new DriveInfo(Path).AvailableFreeSpace < pages)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(5))
            {
                throw new InvalidOperationException($"the tiny disk at {Path} has not got its room back 5 s after the filler was deleted");
            }

            Thread.Sleep(10);
        }
    }

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        try
        {
            Run("umount", "-l", Path);
            Directory.Delete(Path);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
        }
    }

    private static void Run(string tool, params string[] args)
    {
        var root = Environment.UserName == "root";
        var start = new ProcessStartInfo(root ? tool : "sudo") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (!root)
        {
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add(tool);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({error.Trim()}): the disk tests need root or sudo without a password");
        }
    }
}
