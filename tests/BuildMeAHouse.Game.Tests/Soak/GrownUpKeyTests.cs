using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Soak;

/// <summary>Esc, the grown-up's way back, answers on the menus' windows and the level map as their close and back buttons do.</summary>
public sealed class GrownUpKeyTests
{
    [Fact]
    public void Esc_closes_the_settings_window_and_the_sum_and_leaves_the_level_map()
    {
        var session = Session.Start(1);
        try
        {
            session.Tap("settings");
            session.Host.Advance(0.3);
            session.Tap("rate");
            session.Host.Advance(0.3);
            Assert.True(session.Exists(ParentalGateView.RootName));

            Back(session);
            Assert.False(session.Exists(ParentalGateView.RootName), "Esc left the sum open");
            Assert.True(session.Exists(SettingsWindowView.Name));
            Back(session);
            Assert.False(session.Exists(SettingsWindowView.Name), "Esc left the settings window open");

            session.Tap("ez");
            session.Goes(GameScenes.LevelMap);
            Back(session);
            session.Goes(GameScenes.DifficultyMenu);
        }
        finally
        {
        }
    }

    [Fact]
    public void Esc_on_the_difficulty_menu_asks_to_leave_and_only_yes_quits()
    {
        var session = Session.Start(2);
        const string question = "yesNoWindow";

        // No, Esc again and the close button each leave the game running on the menu.
        foreach (var answer in new[] { "no", null, "exit" })
        {
            Back(session);
            Assert.True(session.Exists(question), "Esc on the difficulty menu asked nothing");
            Assert.Contains("?", session.Find(question + "/content/mainText").GetComponentInChildren<Label>()!.Text, StringComparison.Ordinal);
            if (answer is null)
            {
                Back(session);
            }
            else
            {
                session.Tap(question + "/content/" + answer);
                session.Host.Advance(0.3);
            }

            Assert.False(session.Exists(question), $"the question stayed open after {answer ?? "Esc"}");
            Assert.False(session.Host.Runtime.QuitRequested);
            Assert.Equal(GameScenes.DifficultyMenu, session.Active);
        }

        // Over the settings window Esc closes that, and asks nothing.
        session.Tap("settings");
        session.Host.Advance(0.3);
        Back(session);
        Assert.False(session.Exists(SettingsWindowView.Name));
        Assert.False(session.Exists(question));

        // Yes asks for the grown-ups' sum first: a wrong answer stays, the right one quits. A
        // wrong answer locks the sum for a while, so each answer gets a menu of its own.
        foreach (var right in new[] { false, true })
        {
            session = Session.Start(3);
            Back(session);
            session.Tap(question + "/content/yes");
            session.Host.Advance(0.3);
            var gate = session.Find(ParentalGateView.RootName).GetComponentInChildren<GrownUpsKeypad>()!;
            var answer = (gate.Sum.Answer + (right ? 0 : 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var key in answer)
            {
                session.Tap(ParentalGateView.RootName + "/panel/key" + key);
            }

            session.Tap(ParentalGateView.RootName + "/panel/ok");
            session.Host.Advance(0.1);
            Assert.Equal(right, session.Host.Runtime.QuitRequested);
        }
    }

    private static void Back(Session session)
    {
        session.Host.Runtime.SendKeyCommand(KeyCommand.Back);
        session.Host.Advance(0.5);
    }
}
