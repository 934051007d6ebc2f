/*
 * Starts the built game on an empty data folder and follows it from the difficulty menu into the
 * next scene, waiting on its log lines and on pixels of its window. Meanwhile OpenAL Soft writes
 * the sound to a WAV file. After the game is disposed, the test reads the stored files and the
 * recording: HeardFrom finds where sound begins, Music decodes the shipped clip, and BestMatch
 * scores how alike their first seconds are.
 */
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.Sound;


namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>The shipped game in a real window, its sound recorded by OpenAL Soft's wave writer.</summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class GameWindowTests(DisplayFixture fixture)
{
    [Fact]
    public void On_an_empty_data_folder_the_game_reaches_the_menu_with_its_music_and_moves_on_through_the_fade()
    {
        var folder = Directory.CreateTempSubdirectory("bmah-game-").FullName;
        try
        {
            var wav = Path.Combine(folder, "out.wav");
            var conf = Path.Combine(folder, "alsoft.conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n\n[wave]\nfile={wav}\n");
            var environment = new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" };
            // The path is named but not created, so the game finds no stored files at its start.
            var data = Path.Combine(folder, "data");

            using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, environment))
            {
                game.WaitForLine("Scene 'difficultyMenu' loaded", TimeSpan.FromSeconds(20));
                var mapping = game.Mapping(game.Screenshot());
                var sky = mapping.CanvasToWindow(new System.Numerics.Vector2(960, 1000));
                game.WaitForScreen("the menu's sky to come in through the fade", shot =>
                {
                    var (r, g, b) = shot[(int)sky.X, (int)sky.Y];
                    // Null ends the wait; a string keeps it going and tells what was last seen. A
                    // half-faded (90, 100, 120) fails both limits.
                    return b > 200 && r > 180 ? null : $"the menu's sky is ({r}, {g}, {b})";
                });
                game.WaitForStill("the difficulty menu");

                game.Click(mapping, DifficultyMenuLayout.Buttons[0]);
                game.WaitForLine("Scene 'gameMenu' loaded", TimeSpan.FromSeconds(10));
                game.WaitForLine("Scene change to 'gameMenu': worst frame", TimeSpan.FromSeconds(10));
                Wait.Until("a second of the menu music in the recording", Wait.Soon, () =>
                {
                    // The file grows while the game runs, so each try reads it afresh. The extra
                    // fiftieth of a second leaves room for BestMatch to slide its window late: at
                    // 48,000 samples a second, more than 48,960 must follow the onset.
                    var heard = Wave.Read(wav);
                    return HeardFrom(heard) is { } onset && heard.Mono.Length - onset > heard.Rate + heard.Rate / 50;
                });
            }

            // The first start stored the sound switch for the computer and the progress for the first child.
            var stored = File.ReadAllText(Path.Combine(data, "settings.json"));
            Assert.Contains("soundMode", stored, StringComparison.Ordinal);
            Assert.DoesNotContain("Jsons/gameProgress", stored, StringComparison.Ordinal);
            Assert.Contains("Jsons/gameProgress", File.ReadAllText(Path.Combine(data, "child-1.json")), StringComparison.Ordinal);
            var recorded = Wave.Read(wav);
            var music = Music(SoundKeys.Music.Menu);
            var onset = HeardFrom(recorded);
            Assert.True(onset is not null, "no music was heard");
            var similarity = BestMatch(recorded, onset.Value, music);
            Assert.True(similarity > 0.9, $"the first second heard matches the menu music only {similarity:0.00}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where the recording first rises above silence; null while it has not.</summary>
    private static int? HeardFrom(Wave recorded) =>
        Array.FindIndex(recorded.Mono, s => MathF.Abs(s) > 0.002f) is var onset and >= 0 ? onset : null;

    private static AudioClip Music(string name)
    {
        var path = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutableDll())!, "content", SoundKeys.Prefix.Music + name + ".wav");
        Assert.True(WavDecoder.TryDecode(name, File.ReadAllBytes(path), out var clip, out var error), error);
        return clip;
    }

    /// <summary>The best normalised correlation of one second heard from <paramref name="onset"/> with the clip's first second.</summary>
    private static double BestMatch(Wave recorded, int onset, AudioClip clip)
    {
        var length = recorded.Rate;
        var reference = new double[length];
        for (var i = 0; i < length; i++)
        {
            // The device mixes at its own rate: the clip is read at the recording's rate.
            var at = i * (double)clip.SampleRate / recorded.Rate;
            // Linear interpolation between two clip samples: with a 22,050 Hz clip and a 44,100 Hz
            // recording, i = 3 gives at = 1.5, half of sample 1 and half of sample 2.
            var k = (int)at;
            var frac = at - k;
            // Reads the first channel of the interleaved samples, scaled from 16 bits to the range
            // -1 to 1. Past the clip's end it gives 0, so a short clip is padded with silence.
            double Sample(int n) => n < clip.Samples.Length / clip.Channels ? clip.Samples[n * clip.Channels] / 32768.0 : 0;
            reference[i] = Sample(k) * (1 - frac) + Sample(k + 1) * frac;
        }

        var best = 0.0;
        // The onset is a threshold crossing and may lie slightly off the clip's true start, so
        // alignments up to 20 ms either way are tried: at 48,000 Hz, shifts from -960 to 960.
        var window = recorded.Rate / 50;
        for (var shift = -window; shift <= window; shift += 4)
        {
            var start = onset + shift;
            // A window reaching outside the recording is skipped. If none fits, the result stays 0
            // and the caller's check fails.
            if (start < 0 || start + length > recorded.Mono.Length)
            {
                continue;
            }

            double dot = 0, heard = 0, wanted = 0;
            for (var i = 0; i < length; i++)
            {
                var h = recorded.Mono[start + i];
                dot += h * reference[i];
                heard += h * h;
                wanted += reference[i] * reference[i];
            }

            // Dividing by both energies takes loudness out of the score, so the volume the game
            // plays at does not matter. The tiny addend keeps a silent window from dividing zero
            // by zero.
            best = Math.Max(best, dot / Math.Sqrt(heard * wanted + 1e-12));
        }

        return best;
    }
}
