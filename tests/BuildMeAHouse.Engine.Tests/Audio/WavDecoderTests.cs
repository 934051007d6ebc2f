/*
 * Checks that WavDecoder turns WAV bytes into 16-bit samples, and that it answers bad input with
 * false and a reason instead of an exception. TestWaves builds the input, from well-formed files
 * in several sample formats to cut and damaged ones. Two data tables feed the theories: Formats
 * pairs raw bytes with expected samples, and Broken pairs bad files with a word the reason must
 * contain.
 */
using System.Buffers.Binary;
using BuildMeAHouse.Engine.Audio;

namespace BuildMeAHouse.Engine.Tests.Audio;

public class WavDecoderTests
{
    [Fact]
    public void Extra_chunks_with_odd_sizes_are_skipped_and_the_length_is_right()
    {
        // One second of 16-bit mono at 8000 Hz, behind an odd-sized LIST chunk (padded) and a fact chunk.
        var samples = Enumerable.Range(0, 8000).Select(i => (short)(i * 7 - 20000)).ToArray();
        // The first LIST body has 17 bytes, so a reader that forgets the pad byte would look for
        // the next chunk one byte too early. The LIST after the data must not end up among the
        // samples.
        var wav = TestWaves.Riff(
            ("LIST", "INFOISFT\u0005\0\0\0sox!!"u8.ToArray()),
            ("fmt ", TestWaves.Fmt(1, 1, 8000, 16)),
            ("fact", [0x40, 0x1F, 0, 0]),
            ("data", TestWaves.Pcm16(samples)),
            ("LIST", [1, 2, 3]));

        Assert.True(WavDecoder.TryDecode("click", wav, out var clip, out var error), error);

        Assert.Equal("click", clip.Name);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(1f, clip.Length, 4);
        Assert.Equal(samples, clip.Samples);
    }

    /// <summary>
    /// Expected values by hand: 8-bit is centred on 128, so 255 gives 127 * 256 = 32512. 24-bit and
    /// 32-bit integers keep their top two bytes, so 00 34 12 gives 0x1234. Floats are scaled by
    /// 32767, so 0.5 gives 16384 after rounding, and 2 is clamped to 32767.
    /// </summary>
    public static TheoryData<string, byte[], byte[], short[]> Formats => new()
    {
        { "8-bit unsigned stereo", TestWaves.Fmt(1, 2, 22050, 8), [0, 128, 255, 64], [-32768, 0, 32512, -16384] },
        { "24-bit", TestWaves.Fmt(1, 1, 44100, 24), [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F, 0x00, 0x34, 0x12], [-32768, 32767, 0x1234] },
        { "32-bit int", TestWaves.Fmt(1, 1, 44100, 32), [0, 0, 0, 0x40, 0, 0, 0, 0xC0], [16384, -16384] },
        { "32-bit float", TestWaves.Fmt(3, 1, 48000, 32), Floats(0f, 0.5f, -1f, 2f), [0, 16384, -32767, 32767] },
        { "extensible 16-bit", TestWaves.FmtExtensible(1, 2, 44100, 16), TestWaves.Pcm16(1, -2, 3, -4), [1, -2, 3, -4] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Common_sample_formats_become_16_bit(string kind, byte[] fmt, byte[] data, short[] expected)
    {
        var wav = TestWaves.Riff(("fmt ", fmt), ("data", data));

        Assert.True(WavDecoder.TryDecode("x", wav, out var clip, out var error), $"{kind}: {error}");
        Assert.Equal(expected, clip.Samples);
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_is_read_as_far_as_it_goes_in_whole_frames()
    {
        var body = new MemoryStream();
        body.Write("WAVE"u8);
        TestWaves.Chunk(body, "fmt ", TestWaves.Fmt(1, 2, 8000, 16), 16);
        TestWaves.Chunk(body, "data", TestWaves.Pcm16(1, 2, 3, 4, 5), 1_000_000); // a half frame at the end
        // Five samples take ten bytes, an even number that needs no padding, so the cut splits the
        // fifth sample. The nine bytes left hold two whole stereo frames of 4 bytes, which are
        // samples 1 to 4.
        var wav = TestWaves.Wrap(body)[..^1]; // and the pad byte cut off

        Assert.True(WavDecoder.TryDecode("cut", wav, out var clip, out var error), error);
        Assert.Equal([1, 2, 3, 4], clip.Samples);
    }

    /// <summary>
    /// The last column is a fragment of the error message, so rewording a message in the decoder
    /// can fail these rows.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "not RIFF", "OggS and some more bytes here"u8.ToArray(), "RIFF" },
        { "empty", [], "RIFF" },
        { "no fmt", TestWaves.Riff(("data", TestWaves.Pcm16(1, 2))), "fmt" },
        { "no data", TestWaves.Riff(("fmt ", TestWaves.Fmt(1, 1, 8000, 16))), "data" },
        { "compressed", TestWaves.Riff(("fmt ", TestWaves.Fmt(2, 1, 8000, 4)), ("data", [1, 2])), "compressed" },
        { "six channels", TestWaves.Riff(("fmt ", TestWaves.Fmt(1, 6, 8000, 16)), ("data", new byte[12])), "channels" },
        { "12-bit", TestWaves.Riff(("fmt ", TestWaves.Fmt(1, 1, 8000, 12)), ("data", new byte[12])), "12-bit" },
        { "zero rate", TestWaves.Riff(("fmt ", TestWaves.Fmt(1, 1, 0, 16)), ("data", new byte[4])), "sample rate" },
        { "short fmt", TestWaves.Riff(("fmt ", new byte[10]), ("data", new byte[4])), "fmt" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_gives_a_reason_not_an_exception(string kind, byte[] wav, string reasonMentions)
    {
        Assert.False(WavDecoder.TryDecode("x", wav, out var clip, out var error), kind);
        // A failed decode must leave no half-built clip behind.
        Assert.Null(clip);
        Assert.Contains(reasonMentions, error);
    }

    [Fact]
    public void Damaged_bytes_never_throw()
    {
        var good = TestWaves.Riff(("LIST", [1, 2, 3]), ("fmt ", TestWaves.Fmt(1, 2, 8000, 16)), ("data", TestWaves.Pcm16(1, 2, 3, 4, 5, 6)));
        // The fixed seed gives the same sequence on each run with the same runtime, so a failure
        // can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 5000; i++)
        {
            // Cuts the file anywhere from empty to full length. The range makes a new array, so
            // the good bytes stay intact for the next round.
            var bytes = good[..random.Next(good.Length + 1)];
            // Overwrites up to three bytes. The length check skips an empty array, which has no
            // byte to pick.
            for (var flips = random.Next(4); flips > 0 && bytes.Length > 0; flips--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            // Either answer is fine here, and an exception fails the test by itself. A clip that
            // does come out must consist of whole frames.
            if (WavDecoder.TryDecode("x", bytes, out var clip, out _))
            {
                Assert.Equal(0, clip.Samples.Length % clip.Channels);
            }
        }
    }

    /// <summary>
    /// Four little-endian bytes per value, the layout of a 32-bit float data chunk.
    /// </summary>
    private static byte[] Floats(params float[] values)
    {
        var data = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), values[i]);
        }

        return data;
    }
}
