using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Puzzle;
using BuildMeAHouse.Game.Tests.Shell;

namespace BuildMeAHouse.Game.Tests.Profiles;

/// <summary>
/// Two children share the computer and play in turns on a real data folder: each finds exactly
/// the levels, hearts and blocks it won itself, after every switch and after a restart.
/// </summary>
public sealed class TwoChildrenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bmah-children-").FullName;
    private ShellRun _shell = null!;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Start()
    {
        _shell = ShellRun.Start(new FileSettingsStore(_folder), shelf: new FileSettingsShelf(_folder, ChildProfiles.FilePrefix));
        Assert.True(_shell.RunUntilScene(GameScenes.DifficultyMenu));
        _shell.Host.Advance(0.5);
    }

    private ChildProfiles Children => ChildProfiles.Of(_shell.Host.Context);

    private GameController Root => _shell.Program.GameRoot;

    private Node? Find(string name) =>
        _shell.Host.Runtime.Scenes.Active.Root.SelfAndDescendants().FirstOrDefault(n => n.Name == name && !n.IsDestroyedOrPending);

    /// <summary>Taps the corner animal, then the child's animal in the row, and waits for the menu to come back.</summary>
    private void SwitchByTaps(ChildProfile child)
    {
        var before = _shell.Host.Runtime.Scenes.Active;
        _shell.Host.Tap(Find(ChildBadge.NodeName) ?? throw new Xunit.Sdk.XunitException("no child's animal on the menu"));
        _shell.Host.Advance(0.2);
        _shell.Host.Tap(Find("child" + child.StoreName) ?? throw new Xunit.Sdk.XunitException("no row of children"));
        Assert.True(_shell.Host.RunUntil(() => _shell.Host.Runtime.Scenes.Active != before && !_shell.Host.Runtime.Scenes.IsLoading, 5), "the menu did not come back");
        _shell.Host.Advance(0.5);
        Assert.Same(child, Children.Current);
    }

    private void Win(LevelKey level)
    {
        Root.ChoiceDifficulty = Root.Difficulties.FindByKey(level.DifficultyKey);
        var run = PuzzleRun.Over(_shell.Host, _shell.Program);
        run.Open(level);
        run.BuildEveryHouse(Root.Levels.GetLevelByKey(level).CountHouseBuild);

        Assert.True(_shell.Host.RunUntil(() => run.Window(WinWindowView.TemplateName) is not null, 5), "no win window");
        _shell.Host.Runtime.Scenes.LoadScene(GameScenes.DifficultyMenu);
        Assert.True(_shell.RunUntilScene(GameScenes.DifficultyMenu));
        _shell.Host.Advance(0.5);
    }

    private static Dictionary<string, (int Plays, bool Won)> Progress(GameProgress progress) =>
        progress.GetProgress().ToDictionary(p => p.LevelKey.GetStringKey(), p => (p.CountPlay, p.Complete));

    [Fact]
    public void Two_children_play_in_turns_and_each_finds_exactly_their_own_progress()
    {
        Start();
        var anna = Children.Current;
        Assert.Null(Find(ChildBadge.NodeName)); // one child: the menu is today's menu
        var ben = Children.Add("fox")!;
        _shell.Host.Runtime.Scenes.LoadScene(GameScenes.DifficultyMenu);
        Assert.True(_shell.RunUntilScene(GameScenes.DifficultyMenu));
        _shell.Host.Advance(0.5);

        var levels = Root.Levels.GetLevelsByDifficultyKey("ez").Select(l => l.LevelKey).ToList();
        Win(levels[0]);
        Win(levels[1]);
        Assert.True(_shell.Program.NewItems.ExistNewItem(), "the second level's blocks wait for the car");

        SwitchByTaps(ben);
        // Ben never played: his first start, with none of Anna's levels or her blocks on their way.
        Assert.Equal(new() { [levels[0].GetStringKey()] = (1, false) }, Progress(Root.GameProgress));
        Assert.Equal(1, Root.GameProgress.CountHeart);
        Assert.False(_shell.Program.NewItems.ExistNewItem());
        Win(levels[0]);

        SwitchByTaps(anna);
        var annas = new Dictionary<string, (int, bool)> { [levels[0].GetStringKey()] = (2, true), [levels[1].GetStringKey()] = (1, true) };
        Assert.Equal(annas, Progress(Root.GameProgress));
        Assert.Equal(2, Root.GameProgress.CountHeart);
        Assert.NotEmpty(Root.GameProgress.GetUnlockBlock("ez", Root.Difficulties, Root.Catalog));

        // After a restart the last child plays on, and each store still holds its own.
        SwitchByTaps(ben);
        Start();
        Assert.Equal(ben.StoreName, Children.Current.StoreName);
        var bens = new Dictionary<string, (int, bool)> { [levels[0].GetStringKey()] = (2, true) };
        Assert.Equal(bens, Progress(Root.GameProgress));
        Assert.Empty(Root.GameProgress.GetUnlockBlock("ez", Root.Difficulties, Root.Catalog));
        SwitchByTaps(Children.Children[0]);
        Assert.Equal(annas, Progress(Root.GameProgress));
    }
}
