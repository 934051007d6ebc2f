/*
 * Checks FrameTimeLog where its file cannot be used normally: a path that is a symbolic link, and
 * a disk with no room. Both tests add a memory sink to the shared Log and remove it in a finally
 * block. They pick out the messages that contain their own path, so other log lines do not disturb
 * the counts.
 */
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.TestSupport;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class FrameTimeLogTests
{
    [Fact]
    public void A_frame_log_that_is_a_link_is_refused_with_one_line_and_its_target_left_alone()
    {
        var folder = Directory.CreateTempSubdirectory("bmah-frames-").FullName;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var target = Path.Combine(folder, "elsewhere.txt");
            File.WriteAllText(target, "not the game's");
            var path = Path.Combine(folder, "frames.log");
            File.CreateSymbolicLink(path, target);

            Assert.Null(FrameTimeLog.Open(path));

            Assert.Contains("symbolic link", Assert.Single(log.Lines, l => l.Message.Contains(path, StringComparison.Ordinal)).Message);
            Assert.Equal("not the game's", File.ReadAllText(target));
        }
        finally
        {
            Log.RemoveSink(log);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_full_disk_loses_frames_with_one_line_and_one_more_when_there_is_room_again()
    {
        using var disk = new TinyDisk(kilobytes: 128);
        var path = Path.Combine(disk.Path, "frames.log");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The disk is full before the log opens, yet Open must still succeed; only the writing
            // fails.
            disk.Fill();
            using (var frames = FrameTimeLog.Open(path))
            {
                Assert.NotNull(frames);
                // Fifty failed frames must give one message in total, not one each.
                for (var i = 0; i < 50; i++)
                {
                    frames.Begin();
                    frames.End(drawn: true);
                }

                // One frame after room returns is enough to bring the second message.
                disk.Free();
                frames.Begin();
                frames.End(drawn: false);
            }

            var said = log.Lines.Where(l => l.Message.Contains(path, StringComparison.Ordinal)).Select(l => l.Message).ToList();
            Assert.Equal(2, said.Count);
            Assert.Contains("cannot be written", said[0]);
            Assert.Contains("again", said[1]);
            // Only the last frame reached the file. It was not drawn, hence the closing 0; the
            // fifty lost frames are not written later.
            Assert.EndsWith(" 0", Assert.Single(File.ReadAllLines(path)));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
