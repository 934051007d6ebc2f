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
    public List<string> calls { get; } = [];

    public bool soundOn { get; set; } = true;

    /// <summary>Made by <see cref="openGrownUpsGate"/> when set; null means there is no sum.</summary>
    public Func<Node, Node?> gate { get; set; } = _ => null;

    /// <summary>What a right answer to the last sum opened would do.</summary>
    public Action? solveGate { get; private set; }

    public IEnumerable<string> sounds => calls.Where(c => c.StartsWith("sound ", StringComparison.Ordinal)).Select(c => c[6..]);

    public IEnumerable<string> scenes => calls.Where(c => c.StartsWith("scene ", StringComparison.Ordinal)).Select(c => c[6..]);

    public void PlaySound(string name) => calls.Add("sound " + name);

    public void PlaySoundAtPath(string path) => calls.Add("sound " + path);

    public bool isSoundOn() => soundOn;

    public void PlayGameBackgroundMusic(string name) => calls.Add("music " + name);

    public void StartCileSound(params string[] names) => calls.Add("cycle " + string.Join(",", names));

    public void Pause() => calls.Add("pause");

    public void UnPause() => calls.Add("unpause");

    public string text(string key) => key switch
    {
        "countBuild" => "built {0} of {1}",
        "countTips" => "{0}/{1}",
        "day" => "Day {0}",
        _ => "[" + key + "]",
    };

    public void LoadScene(string name) => calls.Add("scene " + name + " (fade)");

    public void LoadSceneInBackground(string name) => calls.Add("scene " + name);

    public void reportLeavLvl(string nameLvl, int countHouse, int allHouse) => calls.Add($"leavLvl {nameLvl} {countHouse} {allHouse}");

    public void reportShare(string text) => calls.Add("share " + text);

    public void share(Node parent, string text, string picturePath) => calls.Add($"share sheet {text} {picturePath}");

    public Node? openGrownUpsGate(Node parent, Action onSolved)
    {
        solveGate = onSolved;
        return gate(parent);
    }
}

/// <summary>The scene controller as the panel and the windows see it.</summary>
public sealed class FakeScene : IPuzzleScene
{
    public bool canDrag { get; private set; } = true;

    public int newHouses { get; private set; }

    public Vector2 houseSize { get; set; } = new(360, 240);

    public void setCanDragItem(bool value) => canDrag = value;

    public void showtapNextBuild() => newHouses++;

    public Vector2 getHouseSize() => houseSize;
}

/// <summary>A picture for every path asked (named after it) and a short sound for every sound path.</summary>
public sealed class AnyArt(IResources? texts = null) : IResources
{
    private readonly Dictionary<string, Picture> _pictures = [];
    private readonly Dictionary<string, AudioClip> _sounds = [];

    public Dictionary<string, Vector2> sizes { get; } = [];

    public string? LoadText(string path) => texts?.LoadText(path);

    public Picture? LoadPicture(string path)
    {
        if (!_pictures.TryGetValue(path, out var picture))
        {
            var size = sizes.GetValueOrDefault(path, new Vector2(200, 200));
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
    public static (HeadlessHost Host, Node Root) start(IResources? texts = null)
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
    public DateTime now { get; set; } = local;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(now, DateTimeKind.Utc));

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
