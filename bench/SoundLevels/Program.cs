// Plays the game's sounds through the desktop's real OpenAL output, for OpenAL Soft's wave writer
// to record (bench/loudness.sh sets it up and measures the recording). Prints a timeline, one
// line a sound: "kind name start end" in seconds from the device's opening.
//   levels <content>   every sound alone, one after another, at the volume the game plays it
//   change <content>   the game's sound player: effects with a change of music right after them,
//                      the music made silent so that only the effects are heard
using System.Diagnostics;
using BuildMeAHouse.Desktop.Audio;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;

if (args.Length != 2 || args[0] is not ("levels" or "change"))
{
    Console.Error.WriteLine("usage: SoundLevels levels|change <content folder>");
    return 2;
}

var content = Path.GetFullPath(args[1]);
var output = OpenAlAudioOutput.Open();
if (output is not OpenAlAudioOutput openAl)
{
    Console.Error.WriteLine("no OpenAL device");
    return 1;
}

var clock = Stopwatch.StartNew();
void Idle(double seconds)
{
    var until = clock.Elapsed.TotalSeconds + seconds;
    while (clock.Elapsed.TotalSeconds < until)
    {
        openAl.Update();
        Thread.Sleep(5);
    }
}

Idle(0.5);
if (args[0] == "levels")
{
    foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "sounds"), "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (!WavDecoder.TryDecode(name, File.ReadAllBytes(file), out var clip, out var error))
        {
            Console.Error.WriteLine($"{file}: {error}");
            continue;
        }

        var kind = Kinds.Of(Path.GetFileName(Path.GetDirectoryName(file)!), name);
        // Music as the game plays it: a long stretch; the rest whole.
        var seconds = kind == "music" ? Math.Min(clip.Length, 20) : clip.Length;
        var start = clock.Elapsed.TotalSeconds;
        var voice = output.Play(clip, loop: kind == "music", 1f);
        Idle(seconds);
        voice.Stop();
        Console.WriteLine($"{kind} {name} {start:F3} {start + seconds:F3}");
        Idle(0.6);
    }

    // The wave writer keeps what it mixed last until the device closes.
    Idle(1);
    return 0;
}

// The sound player on a runtime stepped in real time, at 60 frames a second.
var resources = new SilentMusic(new ContentResources(content));
var runtime = new GameRuntime(new RuntimeOptions
{
    Settings = new MemorySettingsStore(),
    Resources = resources,
    Audio = output,
    Platform = new HeadlessPlatformServices(),
});
var program = ProgramWideObject.Create(runtime);
var player = program.Sound;
var last = clock.Elapsed.TotalSeconds;
void Run(double seconds)
{
    var until = clock.Elapsed.TotalSeconds + seconds;
    while (clock.Elapsed.TotalSeconds < until)
    {
        var now = clock.Elapsed.TotalSeconds;
        runtime.Step((float)(now - last));
        last = now;
        openAl.Update();
        Thread.Sleep(16);
    }
}

Run(1);
player.PlayGameBackgroundMusic(SoundKeys.Music.Menu);
Run(1);

// Each case as the tester met it: the effect, then after a while the change of music it brings.
(string Case, string[] Effects, double After, Action Change)[] cases =
[
    ("level cell, then the puzzle's music", [SoundKeys.Effects.ClickCellDay], 0.18, () => player.StartMusicCycle([SoundKeys.Music.GameSceneSound1, SoundKeys.Music.GameSceneSound2])),
    ("tab and paper on the first house, then the puzzle's music", [SoundKeys.Effects.ClickButton, SoundKeys.Effects.ClickTips], 0.02, () => player.StartMusicCycle([SoundKeys.Music.GameSceneSound1, SoundKeys.Music.GameSceneSound2])),
    ("leave window's button, then the menu's music", [SoundKeys.Effects.ClickButton], 0.04, () => player.PlayGameBackgroundMusic(SoundKeys.Music.Menu)),
    ("delivery OK, then the puzzle's music", [SoundKeys.Effects.ClickButton], 0, () => player.StartMusicCycle([SoundKeys.Music.GameSceneSound1, SoundKeys.Music.GameSceneSound2])),
];
foreach (var (name, effects, after, change) in cases)
{
    var start = clock.Elapsed.TotalSeconds;
    var longest = 0f;
    foreach (var effect in effects)
    {
        longest = Math.Max(longest, player.PlaySound(effect));
    }

    if (after > 0)
    {
        Run(after);
    }

    change();
    Run(Math.Max(longest, 0.1) + 1.5);
    Console.WriteLine($"case {name.Replace(' ', '_')} {start:F3} {start + longest:F3} {string.Join('+', effects)}");
}

Run(1);
return 0;

/// <summary>The kind each sound is made as (tools/SoundGen's catalog), for the table by kind.</summary>
internal static class Kinds
{
    public static string Of(string folder, string name) => (folder, name) switch
    {
        ("music", _) => "music",
        ("win", _) or (_, "winShow") => "win",
        (_, "clickBtn" or "clickLockBtn" or "clickCellDay" or "clickTips") => "click",
        (_, "cry1" or "cry2" or "cry3" or "loseShow") => "cry",
        _ => "effect",
    };
}

/// <summary>The content, with every music piece swapped for silence of its length: the recording then holds the effects alone.</summary>
internal sealed class SilentMusic(IResources inner) : IResources
{
    private readonly Dictionary<string, AudioClip?> _silent = [];

    public string? LoadText(string path) => inner.LoadText(path);

    public Picture? LoadPicture(string path) => inner.LoadPicture(path);

    public AudioClip? LoadSound(string path)
    {
        if (!path.StartsWith(SoundKeys.Prefix.Music, StringComparison.Ordinal))
        {
            return inner.LoadSound(path);
        }

        if (!_silent.TryGetValue(path, out var clip))
        {
            var real = inner.LoadSound(path);
            clip = real is null ? null : new AudioClip(real.Name, real.SampleRate, real.Channels, new short[real.SampleCount]);
            _silent[path] = clip;
        }

        return clip;
    }
}
