using System.Numerics;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Puzzle;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>Listens to everything the panels and windows ask of the shell.</summary>
public sealed class RecordingShell : IPuzzleShell
{
    public List<string> Calls { get; } = [];

    public bool SoundOn { get; set; } = true;

    /// <summary>Made by <see cref="OpenGrownUpsGate"/> when set; null means there is no sum.</summary>
    public Func<Node, Node?> Gate { get; set; } = _ => null;

    /// <summary>What a right answer to the last sum opened would do.</summary>
    public Action? SolveGate { get; private set; }

    public IEnumerable<string> Sounds => Calls.Where(c => c.StartsWith("sound ", StringComparison.Ordinal)).Select(c => c[6..]);

    public IEnumerable<string> Scenes => Calls.Where(c => c.StartsWith("scene ", StringComparison.Ordinal)).Select(c => c[6..]);

    public void PlaySound(string name) => Calls.Add("sound " + name);

    public void PlaySoundAtPath(string path) => Calls.Add("sound " + path);

    public bool IsSoundOn() => SoundOn;

    public void FollowSoundSwitch(SoundSource source) => source.Mute = !SoundOn;

    public void PlayGameBackgroundMusic(string name) => Calls.Add("music " + name);

    public void StartMusicCycle(params string[] names) => Calls.Add("cycle " + string.Join(",", names));

    public void Pause() => Calls.Add("pause");

    public void UnPause() => Calls.Add("unpause");

    public string Text(string key) => key switch
    {
        "countBuild" => "built {0} of {1}",
        "countTips" => "{0}/{1}",
        "day" => "Day {0}",
        _ => "[" + key + "]",
    };

    public void LoadScene(string name) => Calls.Add("scene " + name + " (fade)");

    public void LoadSceneInBackground(string name) => Calls.Add("scene " + name);

    public void ReportWin(string lvl) => Calls.Add("win " + lvl);

    public void ReportLeaveLevel(string nameLvl, int countHouse, int allHouse) => Calls.Add($"leavLvl {nameLvl} {countHouse} {allHouse}");

    public void ReportShare(string text) => Calls.Add("share " + text);

    public void Share(Node parent, string text, string picturePath) => Calls.Add($"share sheet {text} {picturePath}");

    public Node? OpenGrownUpsGate(Node parent, Action onSolved)
    {
        SolveGate = onSolved;
        return Gate(parent);
    }
}

/// <summary>A picture for every path asked (named after it) and a short sound for every sound path.</summary>
public sealed class AnyArt(IResources? texts = null) : IResources
{
    private readonly Dictionary<string, Picture> _pictures = [];
    private readonly Dictionary<string, AudioClip> _sounds = [];

    public Dictionary<string, Vector2> Sizes { get; } = [];

    public string? LoadText(string path) => texts?.LoadText(path);

    public Picture? LoadPicture(string path)
    {
        if (!_pictures.TryGetValue(path, out var picture))
        {
            var size = Sizes.GetValueOrDefault(path, new Vector2(200, 200));
            picture = new Picture(path, PictureFormat.Svg, [], size.X, size.Y);
            _pictures[path] = picture;
        }

        return picture;
    }

    public AudioClip? LoadSound(string path)
    {
        if (!_sounds.TryGetValue(path, out var clip))
        {
            clip = new AudioClip(path, 8000, 1, new short[800]);
            _sounds[path] = clip;
        }

        return clip;
    }
}

public static class Hosts
{
    /// <summary>A headless runtime whose pictures and sounds all exist, with a root node in its running tree.</summary>
    public static (HeadlessHost Host, Node Root) Start(IResources? texts = null)
    {
        var host = new HeadlessHost(resources: new AnyArt(texts));
        var root = new Node("testScene").Stretch();
        root.SetParent(host.Runtime.Root);
        host.Frame();
        return (host, root);
    }
}

/// <summary>A clock stopped at one local moment (the local zone is UTC).</summary>
public sealed class FixedClock(DateTime local) : TimeProvider
{
    public DateTime Now { get; set; } = local;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
