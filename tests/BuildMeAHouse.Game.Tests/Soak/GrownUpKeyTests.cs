using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Soak;

/// <summary>Esc, the grown-up's way back, answers on the menus' windows and the level map as their close and back buttons do.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GrownUpKeyTests
{
    [Fact]
    public void Esc_closes_the_settings_window_and_the_sum_and_leaves_the_level_map()
    {
        var session = Session.start(1);
        try
        {
            session.tap("settings");
            session.host.Advance(0.3);
            session.tap("rate");
            session.host.Advance(0.3);
            Assert.True(session.exists(ParentalGateView.RootName));

            back(session);
            Assert.False(session.exists(ParentalGateView.RootName), "Esc left the sum open");
            Assert.True(session.exists(SettingsWindowView.Name));
            back(session);
            Assert.False(session.exists(SettingsWindowView.Name), "Esc left the settings window open");

            session.tap("ez");
            session.goes(GameScenes.LevelMap);
            back(session);
            session.goes(GameScenes.DifficultyMenu);
        }
        finally
        {
            FreshRun.reset();
        }
    }

    private static void back(Session session)
    {
        session.host.Runtime.SendKeyCommand(KeyCommand.Back);
        session.host.Advance(0.5);
    }
}
