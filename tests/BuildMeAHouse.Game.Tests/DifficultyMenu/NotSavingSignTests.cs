/*
 * Runs the whole shell up to the difficulty menu on a settings store that reports a given storage
 * problem, then looks for the warning sign in the active scene.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Shell;

namespace BuildMeAHouse.Game.Tests.DifficultyMenu;

public sealed class NotSavingSignTests
{
    [Theory]
    [InlineData(StorageProblem.None, false)]
    [InlineData(StorageProblem.ReadOnly, true)]
    [InlineData(StorageProblem.Full, true)]
    [InlineData(StorageProblem.NotLocked, true)]
    [InlineData(StorageProblem.NoFolder, true)]
    public void The_menu_shows_the_calm_sign_only_while_progress_is_not_kept(StorageProblem problem, bool shown)
    {
        var shell = ShellRun.Start(new MemorySettingsStore(problem));
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));

        // SingleOrDefault gives null when the sign is absent and throws if it was added twice, so
        // the comparison below also rests on there being at most one.
        var sign = shell.Host.Runtime.Scenes.Active.Root.SelfAndDescendants().SingleOrDefault(n => n.Name == DifficultyMenuScene.NotSavingSign);

        Assert.Equal(shown, sign is not null);
        if (sign is not null)
        {
            var image = sign.GetComponent<Image>()!;
            Assert.NotNull(image.Picture);

            // A picture for grown-ups: no words, and a tap goes through it.
            Assert.False(image.RaycastTarget);
            Assert.DoesNotContain(sign.SelfAndDescendants(), n => n.GetComponent<Label>() is not null);
        }
    }
}
