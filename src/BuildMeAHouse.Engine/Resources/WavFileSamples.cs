// RS0030: resources are where the Engine reads the content folder; the game goes through them.
#pragma warning disable RS0030

using System.Buffers;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Resources;

/// <summary>
/// The samples of a wave file read from the file as they are played, a slice at a time, so a long
/// piece of music costs a few kilobytes instead of its whole decoded length. A file that can no
/// longer be read gives silence from there on, said once in the log.
/// </summary>
internal sealed class WavFileSamples(string file, WavLayout layout) : ISampleSource
{
    private bool _failed;

    public int Read(long first, Span<short> into)
    {
        if (_failed || into.IsEmpty)
        {
            return 0;
        }

        var want = into.Length * layout.BytesPerSample;
        var raw = ArrayPool<byte>.Shared.Rent(want);
        try
        {
            var got = 0;
            using (var handle = File.OpenHandle(file))
            {
                var at = layout.DataOffset + first * layout.BytesPerSample;
                int read;
                while (got < want && (read = RandomAccess.Read(handle, raw.AsSpan(got, want - got), at + got)) > 0)
                {
                    got += read;
                }
            }

            var samples = got / layout.BytesPerSample;
            WavDecoder.ToPcm16(raw.AsSpan(0, samples * layout.BytesPerSample), layout, into);
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Error($"Sound {file} cannot be read any more: {e.Message}");
            return 0;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(raw);
        }
    }
}
