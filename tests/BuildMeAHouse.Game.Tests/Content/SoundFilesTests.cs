/*
 * Checks each shipped sound twice, once by reading the bytes of the WAV file with the small reader
 * at the end, and once by playing it through SoundSource on a headless host. Separate tests
 * compare SoundKeys with the files on disk and measure how well the puzzle music joins end to
 * start.
 */
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>The shipped sound files are in the one format the game plays, and the puzzle loop joins cleanly.</summary>
public class SoundFilesTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Gives one test case per file, so a failure names the sound. The paths are relative to
    /// content/ and keep their extension.
    /// </summary>
    public static TheoryData<string> SoundFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentRoot, "sounds"), "*", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(ContentRoot, file).Replace('\\', '/'));
        return data;
    }

    [Fact]
    public void Every_named_music_piece_and_effect_has_its_file()
    {
        var missing = SoundKeys.AllPaths().Where(p => !File.Exists(Path.Combine(ContentRoot, p + ".wav"))).ToList();

        // The exact count must be changed along with SoundKeys; it also keeps the check for
        // missing files from passing on an empty list.
        Assert.Equal(21, SoundKeys.AllPaths().Count());
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Every_sound_file_is_mono_16_bit_44100_Hz_pcm_wav(string path)
    {
        var wav = Wav.Read(Path.Combine(ContentRoot, path));

        Assert.Equal(".wav", Path.GetExtension(path));
        // Format 1 is uncompressed PCM in a WAV header.
        Assert.Equal((1, 1, 44100, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.Bits));
        Assert.NotEmpty(wav.Samples);
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void Every_sound_file_plays_through_the_games_sound_source(string path)
    {
        // Sounds are loaded by a path without extension, like the names in SoundKeys.
        var resourcePath = Path.ChangeExtension(path, null);
        var host = new HeadlessHost(resources: new ContentResources(ContentRoot));
        var source = new Node("player").AddComponent<SoundSource>();
        host.Runtime.Root.AddChild(source.Node);
        host.Frame();

        source.Clip = host.Resources.LoadSound(resourcePath);
        source.Play();

        Assert.NotNull(source.Clip);
        Assert.Equal(Path.GetFileNameWithoutExtension(path), source.ClipName);
        // One second is 44100 samples of 2 bytes, so 88200 bytes. The file length includes the
        // header, but 44 bytes add only about 0.0005 s, well within the tolerance.
        Assert.Equal(new FileInfo(Path.Combine(ContentRoot, path)).Length / 88200.0, source.ClipLength, tolerance: 0.01);
        Assert.True(source.IsPlaying);
        Assert.Equal(source.ClipName, Assert.Single(host.Audio.Voices).Clip.Name);
    }

    [Fact]
    public void The_puzzle_loop_is_long_and_its_end_runs_into_its_start_without_a_click()
    {
        var samples = Wav.Read(Path.Combine(ContentRoot, SoundKeys.Prefix.Music + SoundKeys.Music.GameSceneSound2 + ".wav")).Samples;
        // Sorted sizes of the steps between neighbouring samples. The jump from the last sample to
        // the first may be no larger than the step at the 99.9 % mark, so it is judged against the
        // music's own movement, leaving out its few largest steps.
        var steps = samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).Order().ToArray();
        int seam = Math.Abs(samples[0] - samples[^1]);

        Assert.True(samples.Length >= 40 * 44100, $"{samples.Length / 44100.0:F1} s");
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"step across the seam {seam}");
        // 328 is about 1 % of the 16-bit full scale, so the piece starts near silence. The cast to
        // int matters because Math.Abs on a short throws for -32768.
        Assert.True(Math.Abs((int)samples[0]) < 328, $"first sample {samples[0]}");
    }

    private sealed record Wav(int Format, int Channels, int SampleRate, int Bits, short[] Samples)
    {
        public static Wav Read(string path)
        {
            using var r = new BinaryReader(File.OpenRead(path));
            Assert.Equal("RIFF", new string(r.ReadChars(4)));
            r.ReadInt32();
            Assert.Equal("WAVE", new string(r.ReadChars(4)));
            int format = 0, channels = 0, rate = 0, bits = 0;
            // Each chunk starts with 8 bytes, a four-letter id and a size. Unknown chunks are
            // skipped along with the padding byte that follows an odd size: 5 bytes of content
            // move the position by 6.
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                string id = new(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    format = r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    // This and the next read step over the byte rate and the block size, which the
                    // tests do not use.
                    r.ReadInt32();
                    r.ReadInt16();
                    bits = r.ReadInt16();
                    // The fields read so far take 16 bytes; a longer chunk, say 18, has its
                    // remaining 2 bytes skipped.
                    r.BaseStream.Seek(size - 16, SeekOrigin.Current);
                }
                else if (id == "data")
                {
                    Assert.True(r.BaseStream.Position + size <= r.BaseStream.Length, "data chunk runs past the end");
                    var samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
                    // Reading ends at the first data chunk, so the format fields are filled only
                    // if the format chunk came before it; otherwise they stay 0 and the format
                    // test fails.
                    return new Wav(format, channels, rate, bits, samples);
                }
                else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
            throw new InvalidDataException($"{path}: no data chunk");
        }
    }
}
