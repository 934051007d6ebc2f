/*
 * Checks the shipped wave files and the meters that judge them. Shipped reads the file of a
 * catalog entry, Loudness or Bands turns the samples into numbers, and SoundLevels.Problems
 * compares the loudness of the kinds. The remaining tests feed made-up sounds or sine tones of
 * known level through the same code, so a failure there points at the measuring rather than at a
 * sound file.
 */
using SoundGen.Pieces;
using SoundGen.Synth;

namespace BuildMeAHouse.Game.Tests.Content;

public class SoundLevelsTests
{
    private static readonly string SoundsRoot = Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    private static float[] Shipped(SoundEntry e) => WaveFile.Read(Path.Combine(SoundsRoot, e.Folder, e.Name + ".wav"));

    [Fact]
    public void The_shipped_sounds_keep_their_loudness_order_by_kind()
    {
        // The parallel query does not keep catalog order, which does no harm because Problems
        // groups by kind and the messages carry the folder and name.
        var measured = SoundCatalog.All.AsParallel()
            .Select(e => new MeasuredSound($"{e.Folder}/{e.Name}", e.Kind, Loudness.Integrated(Shipped(e)))).ToList();

        // A catalog entry without a file already fails while being read; the equal count also
        // catches a wave file that no entry names.
        Assert.Equal(SoundCatalog.All.Count, Directory.EnumerateFiles(SoundsRoot, "*.wav", SearchOption.AllDirectories).Count());
        var problems = SoundLevels.Problems(measured);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_click_as_loud_as_a_win_or_music_over_a_cry_is_found()
    {
        // Each value just respects the margin of 1: the softest sound above click and music is the
        // cry at -18, so both must stay at or below -19, and the cry itself at or below -15
        // because of the win.
        List<MeasuredSound> sounds =
        [
            new("click", Kind.Click, -20), new("bell", Kind.Effect, -17), new("cry", Kind.Cry, -18),
            new("win", Kind.Win, -14), new("music", Kind.Music, -22),
        ];
        Assert.Empty(SoundLevels.Problems(sounds));

        // At -14.5 the click passes the limits under the bell (-18), the cry (-19) and the win
        // (-15); the music at -17.5 passes those under bell and cry only.
        sounds[0] = sounds[0] with { Lufs = -14.5 };
        sounds[4] = sounds[4] with { Lufs = -17.5 };
        var problems = SoundLevels.Problems(sounds);

        Assert.Contains(problems, p => p.StartsWith("click (Click, -14.5 LUFS) is not 1 LU under bell", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("click (Click, -14.5 LUFS) is not 1 LU under win", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("music (Music, -17.5 LUFS) is not 1 LU under cry", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.StartsWith("cry", StringComparison.Ordinal));
    }

    private static float[] Sine(double frequency, double amplitude, double seconds)
    {
        var x = new float[Audio.Samples(seconds)];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / Audio.SampleRate));
        return x;
    }

    [Fact]
    public void The_meter_reads_a_full_scale_1_kHz_tone_as_minus_3_LUFS_and_gates_silence_and_quiet_tails()
    {
        // The broadcast reference: a 997 Hz sine at full scale reads -3.01 LUFS.
        var tone = Sine(997, 1, 4);
        Assert.Equal(-3.01, Loudness.Integrated(tone), 0.05);
        // A tenth of the amplitude is 20 dB less, so -3.01 becomes -23.01.
        Assert.Equal(-23.01, Loudness.Integrated(Sine(997, 0.1, 4)), 0.05);

        // Silence after the tone is gated out (ungated, 6 s of it would take 4 LU off), and so is a
        // tail 30 dB down, under the relative gate; only the few blocks across the end count.
        Assert.Equal(-3.01, Loudness.Integrated([.. tone, .. new float[Audio.Samples(6)]]), 0.25);
        Assert.Equal(-3.01, Loudness.Integrated([.. tone, .. Sine(997, 0.03, 2)]), 0.25);

        // The ear's weighting: a 60 Hz hum reads much quieter than a 3 kHz tone of the same level.
        Assert.True(Loudness.Integrated(Sine(3000, 0.5, 2)) - Loudness.Integrated(Sine(60, 0.5, 2)) > 3);
    }

    [Fact]
    public void A_click_shorter_than_one_gating_block_is_measured_whole()
    {
        // The standard gating block lasts 0.4 s. Padding this 0.1 s tone with silence to a full
        // block would quarter its mean energy and read about 6 LU too low, near -9.
        var click = Sine(997, 1, 0.1);
        Assert.Equal(-3.01, Loudness.Integrated(click), 0.1);
    }

    public static TheoryData<string> SmallSpeakerSounds => new()
    {
        "effects/clickLockBtn", "effects/carEngine", "effects/loseShow", "win/bear_1", "win/bear_2",
    };

    [Theory]
    [MemberData(nameof(SmallSpeakerSounds))]
    public void Sounds_that_small_speakers_lost_have_body_between_300_Hz_and_1_kHz(string name)
    {
        // Single throws when a listed name is missing from the catalog or occurs twice, so
        // renaming a sound means changing the list too.
        var entry = SoundCatalog.All.Single(e => $"{e.Folder}/{e.Name}" == name);
        var shares = Bands.Measure(Shipped(entry));
        Assert.True(shares.Body300To1k >= 0.3, $"{name}: {shares.Body300To1k:P0} of its energy between 300 Hz and 1 kHz");
    }

    [Fact]
    public void Every_win_sound_rings_above_2_kHz()
    {
        // All failing sounds are gathered before the assertion, so one run names each of them with
        // its share.
        var dull = SoundCatalog.All.Where(e => e.Kind == Kind.Win)
            .Select(e => (e.Name, Shares: Bands.Measure(Shipped(e))))
            .Where(r => r.Shares.Above2k < 0.01).Select(r => $"{r.Name}: {r.Shares.Above2k:P1}").ToList();
        Assert.True(dull.Count == 0, "win sounds with under 1 % of their energy above 2 kHz: " + string.Join(", ", dull));
    }

    [Fact]
    public void The_band_shares_tell_a_low_hum_from_a_bodied_tone_and_a_bell()
    {
        // Each tone lies well inside one band, so nearly all its energy must land there; the 0.95
        // leaves a little room for spill into neighbouring bands.
        var hum = Bands.Measure(Sine(100, 0.5, 1));
        var body = Bands.Measure(Sine(500, 0.5, 1));
        var bell = Bands.Measure(Sine(2600, 0.5, 1));

        Assert.True(hum.Below250 > 0.95 && hum.Body300To1k < 0.02, $"{hum}");
        Assert.True(body.Body300To1k > 0.95, $"{body}");
        Assert.True(bell.Above2k > 0.95, $"{bell}");
    }
}
