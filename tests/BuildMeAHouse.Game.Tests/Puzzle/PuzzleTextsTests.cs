/*
 * Builds the visitor panel, the delivery car, the win window, both forms of the lose window and
 * the rate prompt under one root, then reads all their labels at once. No puzzle scene is played:
 * a small made-up level and catalog supply what the views need. The numbers handed to the panel
 * are looked up again in the collected texts at the end, so the two places must change together.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>Every text the visitor panel, the windows and the rate prompt show exists, and fits, in each of the game's languages.</summary>
public class PuzzleTextsTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    public void Every_label_on_the_panel_the_windows_and_the_rate_prompt_has_its_text_and_fits(string language)
    {
        var (host, root) = Hosts.Start();
        // The language is registered before the shell and the views are built from the context, so
        // that their texts come out in it.
        host.Context.Services.Add(new LanguageSource(language));
        var shell = new GameShell(host.Context);
        var game = new GameController();
        game.Start(Stores.Files(table: [Stores.Difficulty("ez")], levels: [Stores.Level("ez", "t1", 1, houses: 3)], blocks: [], animals: []), host.Settings);
        game.ChoiceLevel = new LevelKey("ez", "t1", 1);

        var area = VisitorPanelView.Child(root, "visitorArea", Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(480, 1040));
        var panel = VisitorPanelView.Build(area, root, host.Context, Stores.Catalog([], []), shell).Panel;
        panel.FillPicturesHouses(3);
        panel.SetDayText(shell.Text("day"), 4);
        panel.SetTipText(shell.Text("countTips"), 2, 3);
        panel.NoLooksLeft(shell.Text(TermKeys.NoPeeksLeft));
        var waiting = new BuildMeAHouse.Game.Puzzle.Delivery.DeliveryQueue();
        waiting.AddNewAnimal([Stores.Animal("owl")]);
        waiting.AddNewItems([Make.Block("arch_brick", "arch")]);
        BuildMeAHouse.Game.Puzzle.Delivery.CarDeliveryView.Template(host.Context, shell, waiting).Instantiate(root);
        WinWindowView.Template(host.Context, game, shell).Instantiate(root);
        // The same template serves leaving and losing with different texts and buttons, so it is
        // built once for each.
        foreach (var leave in new[] { true, false })
        {
            LoseWindowView.Template(host.Context, game, panel, shell).Instantiate(root).GetComponent<LoseWindow>()!.SetAsLeavePanel(leave);
        }

        RatePromptView.BuildScheduler(root, host.Context, shell).ShowRateAlarm(root);
        host.Advance(0.5);

        // Hidden labels are read too, because a part that is switched off now can be shown later.
        // Empty ones carry no text to check.
        var texts = root.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).Where(t => t.Length > 0).ToList();
        // Without a minimum, the checks below would pass on a root where hardly anything had been
        // built.
        Assert.True(texts.Count >= 9, string.Join(" | ", texts));
        Assert.All(texts, t =>
        {
            Assert.DoesNotContain("not found", t, StringComparison.Ordinal);
            // A brace left in a label means that a placeholder such as {0} was never filled with
            // its value.
            Assert.DoesNotContain("{", t, StringComparison.Ordinal);
        });
        Assert.Empty(host.OverflowingLabels(root));
        // The counter and the day label read at a glance: one line each.
        Assert.Single(panel.TipsText!.Lines);
        Assert.Single(panel.DayText!.Lines);
        Assert.Contains(texts, t => t.Contains('4'));
        // The counter has to show both the looks left and their total, 2 and 3, in the same label.
        Assert.Contains(texts, t => t.Contains('2') && t.Contains('3'));
    }
}
