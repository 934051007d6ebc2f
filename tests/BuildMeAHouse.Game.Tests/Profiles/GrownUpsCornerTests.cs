/*
 * Drives the grown-ups' corner through a running shell, tapping nodes by path and typing as a
 * parent would. Start must run first in each test, because it creates the shell that the other
 * helpers use. OpenCorner then goes through the settings window and answers the sum. The tests
 * check what is on screen with Maybe and Find, and compare it with the children's profiles and the
 * in-memory shelf that holds removed children. Time moves only when the host is advanced, so the
 * helpers advance it after their taps.
 */
using System.Globalization;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Shell;

namespace BuildMeAHouse.Game.Tests.Profiles;

/// <summary>The grown-ups' corner, reached from the settings window through the sum, as a parent taps it.</summary>
public sealed class GrownUpsCornerTests
{
    /// <summary>
    /// Handed to the shell and also read by the tests, so they see the same kept files. xUnit
    /// creates the class anew for each test, so it starts empty.
    /// </summary>
    private readonly MemorySettingsShelf _shelf = new();
    private ShellRun _shell = null!;

    /// <summary>
    /// Returns only once the difficulty menu is the active scene and has had half a second to run,
    /// so taps can follow at once.
    /// </summary>
    private void Start(string language = "en")
    {
        _shell = ShellRun.Start(shelf: _shelf, language: language);
        Assert.True(_shell.RunUntilScene(GameScenes.DifficultyMenu));
        _shell.Host.Advance(0.5);
    }

    /// <summary>
    /// Looked up from the running shell on each use, so it can't be read before Start.
    /// </summary>
    private ChildProfiles Children => ChildProfiles.Of(_shell.Host.Context);

    /// <summary>
    /// Only the first slash splits the path: "a/b/c" looks for a node "a" anywhere in the active
    /// scene, then for "b/c" below it. When several nodes share the first name the last one in tree
    /// order is taken, and nodes destroyed or about to be are passed over. The result is null when
    /// either half is missing, which lets tests assert absence.
    /// </summary>
    private Node? Maybe(string path)
    {
        var parts = path.Split('/', 2);
        var node = _shell.Host.Runtime.Scenes.Active.Root.SelfAndDescendants().LastOrDefault(n => n.Name == parts[0] && !n.IsDestroyedOrPending);
        return parts.Length == 2 ? node?.Find(parts[1]) : node;
    }

    private Node Find(string path) => Maybe(path) ?? throw new Xunit.Sdk.XunitException($"no '{path}' on screen");

    /// <summary>
    /// The 0.3 seconds let the tap take effect before the next lookup; a missing node fails the
    /// test here with its path.
    /// </summary>
    private void Tap(string path)
    {
        _shell.Host.Tap(Find(path));
        _shell.Host.Advance(0.3);
    }

    /// <summary>
    /// A wrong answer is the right one plus one: for a sum of 12 it presses 1, 3 and ok. The keypad
    /// must already be on screen.
    /// </summary>
    private void Sum(bool right)
    {
        var gate = Find(ParentalGateView.RootName).GetComponent<GrownUpsKeypad>()!;
        foreach (var digit in (gate.Sum.Answer + (right ? 0 : 1)).ToString(CultureInfo.InvariantCulture))
        {
            _shell.Host.Tap(gate.Node.Find("panel/key" + digit)!);
        }

        _shell.Host.Tap(gate.Node.Find("panel/ok")!);
        _shell.Host.Advance(0.3);
    }

    private void OpenCorner()
    {
        Tap("settings");
        Tap(SettingsWindowView.Name + "/content/" + SettingsWindowView.GrownUpsButton);
        Sum(right: true);
        Assert.NotNull(Maybe(GrownUpsCorner.Name));
    }

    [Fact]
    public void A_wrong_sum_keeps_the_corner_shut_and_a_right_one_opens_it()
    {
        Start();
        Tap("settings");
        Tap(SettingsWindowView.Name + "/content/" + SettingsWindowView.GrownUpsButton);
        Sum(right: false);
        Assert.Null(Maybe(GrownUpsCorner.Name));
        // A wrong answer rests the sum for a while.
        _shell.Host.Advance(GrownUpsLockout.RestSeconds[0] + 0.5);
        // By now the rest after the first wrong answer has run out, with half a second to spare,
        // so the button can lead to a new sum.
        Tap(SettingsWindowView.Name + "/content/" + SettingsWindowView.GrownUpsButton);
        Sum(right: true);
        Assert.NotNull(Maybe(GrownUpsCorner.Name));
    }

    [Fact]
    public void A_parent_adds_a_child_by_its_picture_and_the_menu_then_shows_the_playing_childs_animal()
    {
        Start();
        // With a single child the menu shows no badge, so the one awaited below must come from
        // adding the second.
        Assert.Null(Maybe(ChildBadge.NodeName));
        OpenCorner();
        Tap(GrownUpsCorner.Name + "/content/" + GrownUpsCorner.AddName);
        Tap(GrownUpsCorner.ChooserName + "/content/owl");
        Assert.Equal(["hare", "owl"], Children.Children.Select(c => c.Look.Animal));
        Assert.Null(Maybe(GrownUpsCorner.ChooserName));

        Tap(GrownUpsCorner.Name + "/content/close");
        // Waits up to five seconds for both the badge and the end of loading, since closing the
        // corner after a change brings the menu up again.
        Assert.True(_shell.Host.RunUntil(() => Maybe(ChildBadge.NodeName) is not null && !_shell.Host.Runtime.Scenes.IsLoading, 5), "no child's animal on the menu after adding a child");
        Assert.Null(Maybe(SettingsWindowView.Name));
    }

    [Fact]
    public void Removing_asks_once_more_keeps_the_file_and_changing_takes_a_new_picture()
    {
        Start();
        // Added straight through the profiles, not by taps, because adding is not what this test
        // is about.
        var second = Children.Add("fox")!;
        OpenCorner();
        Tap(GrownUpsCorner.Name + "/content/child" + second.StoreName);
        Tap(GrownUpsCorner.PageName + "/content/change");
        Tap(GrownUpsCorner.ChooserName + "/content/bear");
        Assert.Equal("bear", second.Look.Animal);

        // Answering no must leave both children in place; only the second round, answered yes,
        // removes one.
        Tap(GrownUpsCorner.PageName + "/content/remove");
        Tap("yesNoWindow/content/no");
        Assert.Equal(2, Children.Children.Count);
        // A bare name with no slash is searched for in the whole scene, so this finds the button
        // without naming its page.
        Tap("remove");
        Tap("yesNoWindow/content/yes");
        Assert.Single(Children.Children);
        // The removed child has moved to the shelf, which is what makes the bring-back button work
        // further down.
        Assert.Single(_shelf.Kept());
        Assert.Null(Maybe(GrownUpsCorner.PageName));
        // The last child has no remove button.
        Tap(GrownUpsCorner.Name + "/content/child1");
        Assert.Null(Maybe(GrownUpsCorner.PageName + "/content/remove"));
        Tap(GrownUpsCorner.PageName + "/content/close");

        // The removed child comes back from its kept file, with its new picture.
        Tap(GrownUpsCorner.Name + "/content/" + GrownUpsCorner.BringBackName);
        Tap(GrownUpsCorner.KeptName + "/content/kept0");
        // The bear, not the fox it was added with, shows that the changed picture was saved before
        // the removal.
        Assert.Equal(["hare", "bear"], Children.Children.Select(c => c.Look.Animal));
        Assert.Empty(_shelf.Kept());
        Assert.Null(Maybe(GrownUpsCorner.Name + "/content/" + GrownUpsCorner.BringBackName));
    }

    /// <summary>What a grown-up types into a child's name field, and the name kept: Enter ends each.</summary>
    public static TheoryData<string[], string> Typing => new()
    {
        { ["Маша"], "Маша" },
        { ["Anna", "\b"], "Ann" },
        { ["  Tom", "  "], "Tom" },
        { ["Ab\tc\nd"], "Abcd" },
        // At most sixteen letters, however it is typed; a letter with its accent is one and goes as one.
        { ["Александра-Мария-Анна"], "Александра-Мария" },
        { ["Zoe\u0308", "\b", "é"], "Zoé" },
        { ["Ann", "\b", "\b", "\b", "\b"], "" },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void A_grown_up_types_a_childs_name_and_it_is_kept_and_shown_under_its_animal(string[] typed, string name)
    {
        Start();
        var second = Children.Add("fox")!;
        OpenCorner();
        Tap(GrownUpsCorner.Name + "/content/child" + second.StoreName);
        Tap(GrownUpsCorner.PageName + "/content/" + GrownUpsCorner.NameFieldName);
        var field = Find(GrownUpsCorner.PageName + "/content/" + GrownUpsCorner.NameFieldName).GetComponent<Engine.Widgets.TextField>()!;
        Assert.True(field.IsFocused);
        // Only an entry that is exactly "\b" becomes the Backspace key. Everything else goes in as
        // text, so in "Ab\tc\nd" the tab and line break reach the field as characters and must be
        // dropped there, leaving "Abcd".
        foreach (var text in typed)
        {
            if (text == "\b")
            {
                _shell.Host.Type(Engine.Input.TextKey.Backspace);
            }
            else
            {
                _shell.Host.Type(text);
            }
        }

        _shell.Host.Type(Engine.Input.TextKey.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(name, second.Look.Name);
        // Read back from the child's own store, as the next start reads it.
        Assert.Equal(name, new ChildProfiles(_shell.Host.Settings, _shelf).Children[1].Look.Name);
        // With an empty name there is no text under the animal, so the lookup must give null,
        // while the field itself falls back to the word "Name".
        var under = Maybe(GrownUpsCorner.Name + "/content/name" + second.StoreName)?.GetComponent<Engine.Widgets.Label>()?.Text;
        Assert.Equal(name.Length > 0 ? name : null, under);
        Assert.Equal(name.Length > 0 ? name : "Name", field.Label.Text);
    }

    [Fact]
    public void The_name_ends_with_a_tap_elsewhere_or_the_page_closing_and_typing_with_no_field_changes_nothing()
    {
        Start();
        var second = Children.Add("fox")!;
        OpenCorner();
        // No field has the focus yet, so this text must go nowhere. The last assertion checks that
        // the first child's name is still empty.
        _shell.Host.Type("Lost");
        Tap(GrownUpsCorner.Name + "/content/child" + second.StoreName);
        var field = GrownUpsCorner.PageName + "/content/" + GrownUpsCorner.NameFieldName;
        Tap(field);
        _shell.Host.Type("Ива");
        // The tap lands on the page's content, outside the field, and so ends the typing and keeps
        // the name. The "n" typed next has no field to go to.
        Tap(GrownUpsCorner.PageName + "/content");
        Assert.Equal("Ива", second.Look.Name);
        _shell.Host.Type("n");
        Assert.Equal("Ива", second.Look.Name);

        // Focusing the field again continues the existing name, so "Ива" and "n" give "Иваn".
        // Closing the page, without Enter, must still save it.
        Tap(field);
        _shell.Host.Type("n");
        Tap(GrownUpsCorner.PageName + "/content/close");
        Assert.Null(Maybe(GrownUpsCorner.PageName));
        Assert.Equal("Иваn", second.Look.Name);
        Assert.Equal("Иваn", Find(GrownUpsCorner.Name + "/content/name" + second.StoreName).GetComponent<Engine.Widgets.Label>()!.Text);
        Assert.Equal("", Children.Children[0].Look.Name);
    }

    [Fact]
    public void The_limit_steps_from_off_to_ten_up_to_sixty_and_back_to_off()
    {
        Start();
        OpenCorner();
        Tap(GrownUpsCorner.Name + "/content/child1");
        var time = Children.Current.Time;
        // The same label is kept through all the taps, so the page has to update it in place.
        var value = Find(GrownUpsCorner.PageName + "/content/limitValue").GetComponent<Engine.Widgets.Label>()!;
        Assert.Equal((0, "no limit"), (time.LimitMinutes, value.Text));
        Tap(GrownUpsCorner.PageName + "/content/limitMore");
        Assert.Equal((10, "10 min"), (time.LimitMinutes, value.Text));
        // Starting at 10, twelve taps are more than enough to reach 60, and the extra ones must
        // not go past it.
        for (var i = 0; i < 12; i++)
        {
            Tap(GrownUpsCorner.PageName + "/content/limitMore");
        }

        Assert.Equal(60, time.LimitMinutes);
        Tap(GrownUpsCorner.PageName + "/content/limitLess");
        Assert.Equal(55, time.LimitMinutes);
        // From 55, nine steps of five lead to 10, and the tenth goes straight to off: 5 is never a
        // limit.
        for (var i = 0; i < 10; i++)
        {
            Tap(GrownUpsCorner.PageName + "/content/limitLess");
        }

        Assert.Equal((0, "no limit"), (time.LimitMinutes, value.Text));
    }

    /// <summary>Every new screen, with four children (the widest row) and long texts, fits in every language.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    public void Every_screen_of_children_fits_its_texts_in_every_language(string language)
    {
        Start(language);
        Children.Add("fox", "Alexandra");
        Children.Add("bear");
        Children.Add("owl");
        // The children were added behind the menu's back, so it is loaded again to be built with
        // all four.
        _shell.Host.Runtime.Scenes.LoadScene(GameScenes.DifficultyMenu);
        Assert.True(_shell.RunUntilScene(GameScenes.DifficultyMenu));
        _shell.Host.Advance(0.5);
        Assert.Empty(_shell.Host.OverflowingLabels());

        Tap(ChildBadge.NodeName);
        Assert.NotNull(Maybe(ChildBadge.RowName));
        Assert.Empty(_shell.Host.OverflowingLabels());
        Tap(ChildBadge.RowName);

        OpenCorner();
        Assert.Empty(_shell.Host.OverflowingLabels());
        Tap(GrownUpsCorner.Name + "/content/child2");
        // Set directly while the child's page is open, so that the check runs with a limit in
        // force.
        Children.Children[1].Time.LimitMinutes = 45;
        Assert.Empty(_shell.Host.OverflowingLabels());
        Tap(GrownUpsCorner.PageName + "/content/change");
        Assert.Empty(_shell.Host.OverflowingLabels());
        Tap(GrownUpsCorner.ChooserName + "/content/close");
        Tap(GrownUpsCorner.PageName + "/content/remove");
        Assert.Empty(_shell.Host.OverflowingLabels());
        // The removal is needed for the next screen: without a kept file there is no bring-back
        // button to tap.
        Tap("yesNoWindow/content/yes");
        Tap(GrownUpsCorner.Name + "/content/" + GrownUpsCorner.BringBackName);
        Assert.NotNull(Maybe(GrownUpsCorner.KeptName));
        Assert.Empty(_shell.Host.OverflowingLabels());

        // Loaded directly, so the test needn't play until a time limit runs out.
        _shell.Host.Runtime.Scenes.LoadScene(SleepScene.Name);
        Assert.True(_shell.RunUntilScene(SleepScene.Name));
        Assert.Empty(_shell.Host.OverflowingLabels());
    }
}
