using BuildMeAHouse.Engine.Input;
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

    private static void Back(Session session)
    {
        session.Host.Runtime.SendKeyCommand(KeyCommand.Back);
        session.Host.Advance(0.5);
    }
}
