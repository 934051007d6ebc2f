/*
 * Proves that a button click is audible by having OpenAL Soft write its output to a wave file and
 * analysing that file. The test checks for silence, clicks, waits until the sound has risen and
 * died away, and measures the loudest tone once the game has been disposed. Wave.Read parses the
 * file, even while it is still growing, and Decode mixes it down to mono floats. Peak and
 * LoudestTone then work on those samples alone.
 */
using L = BuildMeAHouse.TestHost.TestScene.TestSceneLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>Sound through the real OpenAL device, recorded by OpenAL Soft's wave writer.</summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class SoundTests(DisplayFixture fixture)
{
    [Fact]
    public void A_click_on_the_button_is_heard_as_its_ding()
    {
        var folder = Directory.CreateTempSubdirectory("bmah-sound-").FullName;
        try
        {
            var wav = Path.Combine(folder, "out.wav");
            var conf = Path.Combine(folder, "alsoft.conf");
            // The wave driver writes to this file instead of a sound card; the environment below
            // points OpenAL Soft to this configuration.
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n\n[wave]\nfile={wav}\n");
            var environment = new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" };

            using (var game = GameProcess.StartWindow(fixture.Display.Name, fixture.DataDir, environment))
            {
                Assert.Contains(game.Lines, l => l.Contains("Sound: OpenAL device open", StringComparison.Ordinal));
                var before = Wave.Read(wav);
                Assert.True(before.Peak() < 0.01, $"the game made a sound of {before.Peak():0.000} before any click");

                game.Click(game.Mapping(game.Screenshot()), L.Button.Center);
                game.WaitForLine("TestScene: button pressed 1", TimeSpan.FromSeconds(10));
                Wait.Until("a sound to ring out in the recording", Wait.Soon, () =>
                {
                    var heard = Wave.Read(wav);
                    var peak = heard.Peak();
                    // The ding is over when the last 50 ms stay under a tenth of the peak: after a
                    // peak of 0.5 the tail must be below 0.05. The peak test comes first because
                    // Max throws on an empty recording.
                    return peak > 0.01 && heard.Mono.TakeLast(heard.Rate / 20).Max(MathF.Abs) < peak / 10;
                });
            }

            var recorded = Wave.Read(wav);
            var (peak, frequency) = recorded.LoudestTone();
            Assert.True(peak > 0.1, $"the click was heard at {peak:0.000} of full scale");
            Assert.InRange(frequency, 630, 690);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>A wave file as OpenAL Soft writes it, read even when the writer was stopped before closing it.</summary>
internal sealed class Wave
{
    private Wave(float[] mono, int rate)
    {
        Mono = mono;
        Rate = rate;
    }

    public float[] Mono { get; }

    public int Rate { get; }

    public static Wave Read(string path)
    {
        byte[] bytes;
        // Sharing must allow writing, because the game may still hold the file open for its
        // recording.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var copy = new MemoryStream())
        {
            file.CopyTo(copy);
            bytes = copy.ToArray();
        }

        // Chunks start at byte 12, after the RIFF tag, the file size and the WAVE tag.
        int format = 0, channels = 0, rate = 0, bits = 0, at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, at + 8);
                channels = BitConverter.ToUInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToUInt16(bytes, at + 22);
                // 0xFFFE marks the extensible format, whose real format code opens the sub-format
                // field 24 bytes into the chunk body, hence at + 32.
                if (format == 0xFFFE)
                {
                    format = BitConverter.ToUInt16(bytes, at + 32);
                }
            }
            else if (id == "data")
            {
                // The size is written when the file is closed; until then the data runs to the end.
                return new Wave(Decode(bytes.AsSpan(at + 8), format, channels, bits), rate);
            }

            at += 8 + size;
        }

        // With no data chunk yet, the result has no samples and its Peak is 0, so a poll can
        // simply try again.
        return new Wave([], rate);
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        var frameBytes = channels * bits / 8;
        // Rounds down, so a frame only partly written is dropped: 16-bit stereo takes 4 bytes a
        // frame, and 10 bytes give 2 frames. A missing format chunk gives none.
        var frames = frameBytes == 0 ? 0 : data.Length / frameBytes;
        var mono = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++)
            {
                var s = data.Slice(f * frameBytes + c * bits / 8, bits / 8);
                // The float case must stand before the general 32-bit one, which would read the
                // same bytes as an integer. Eight-bit samples are unsigned with silence at 128; a
                // depth not listed counts as silence.
                sum += (format, bits) switch
                {
                    (3, 32) => BitConverter.ToSingle(s),
                    (_, 16) => BitConverter.ToInt16(s) / 32768f,
                    (_, 8) => (s[0] - 128) / 128f,
                    (_, 32) => BitConverter.ToInt32(s) / 2147483648f,
                    _ => 0,
                };
            }

            mono[f] = sum / Math.Max(1, channels);
        }

        return mono;
    }

    public float Peak() => Mono.Length == 0 ? 0 : Mono.Max(MathF.Abs);

    /// <summary>The peak of the loudest 50 ms, and its pitch from the zero crossings in it.</summary>
    public (float Peak, double Frequency) LoudestTone()
    {
        var window = Math.Max(1, Rate / 20);
        var best = 0;
        var bestEnergy = -1.0;
        // Windows overlap by half, so a short tone split by one window's edge lies more fully in
        // the next. At 48000 Hz they are 2400 samples long and start 1200 apart.
        for (var start = 0; start + window <= Mono.Length; start += window / 2)
        {
            double energy = 0;
            for (var i = start; i < start + window; i++)
            {
                energy += Mono[i] * Mono[i];
            }

            if (energy > bestEnergy)
            {
                bestEnergy = energy;
                best = start;
            }
        }

        // Even a silent window has energy 0, so a negative value means the recording is shorter
        // than one window.
        if (bestEnergy < 0)
        {
            return (0, 0);
        }

        var peak = 0f;
        for (var i = best; i < best + window; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(Mono[i]));
        }

        // The pitch comes from the spacing of zero crossings where the tone is loud, so silence
        // before the ding or its quiet tail in the same window does not lower it.
        var crossings = new List<int>();
        for (var i = best + 1; i < best + window; i++)
        {
            // A crossing counts only if the sound within about 2 ms of it exceeds a fifth of the
            // window's peak.
            if ((Mono[i - 1] < 0) != (Mono[i] < 0) && LocalPeak(i, Rate / 500) > 0.2f * peak)
            {
                crossings.Add(i);
            }
        }

        // Three crossings span one whole period, the least from which a pitch is taken; with
        // fewer, the frequency is reported as 0.
        if (crossings.Count < 3)
        {
            return (peak, 0);
        }

        var seconds = (crossings[^1] - crossings[0]) / (double)Rate;
        // Neighbouring crossings lie half a period apart: 66 crossings over 0.04924 s are 65 half
        // periods, or 32.5 periods, which gives about 660 Hz.
        return (peak, (crossings.Count - 1) / 2.0 / seconds);
    }

    private float LocalPeak(int at, int reach)
    {
        var peak = 0f;
        // The range is clamped to the whole recording, not to the loudest window, so a crossing
        // near the window's edge is judged by the samples on both sides.
        for (var i = Math.Max(0, at - reach); i < Math.Min(Mono.Length, at + reach); i++)
        {
            peak = MathF.Max(peak, MathF.Abs(Mono[i]));
        }

        return peak;
    }
}
