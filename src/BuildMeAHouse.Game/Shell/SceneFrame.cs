using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Shell.Windows;
using L = BuildMeAHouse.Game.Shell.ShellLayout;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// What frames every scene after the loading one: the window factory ("windowController"), the
/// black-screen panel the scene comes in through and the fade panel it leaves through. A scene
/// builder calls <see cref="Add"/> last, so both panels lie above its content.
/// </summary>
public static class SceneFrame
{
    public const string FadePanelName = "fadePanel";
    public const string BlackScreenName = "blackScreen";

    /// <summary>Adds the frame to <paramref name="scene"/> and answers its window factory.</summary>
    public static WindowFactory Add(Scene scene)
    {
        var (message, yesNo) = WindowTemplates.Create(scene.Context);
        var factoryNode = scene.Root.AddChild(new Node(WindowFactory.NodeName));
        var factory = factoryNode.AddComponent(new WindowFactory { MessageWindow = message, YesNoWindow = yesNo });

        var black = scene.Root.AddChild(new Node(BlackScreenName).Stretch());
        black.AddComponent(new Image { Color = L.FadeColour, RaycastTarget = false });
        black.AddComponent(new FadePanel { ClearSeconds = L.ClearSeconds, StartAlpha = L.FadeAlpha });

        var fade = scene.Root.AddChild(new Node(FadePanelName).Stretch());
        fade.AddComponent(new Image { Color = L.FadeColour, RaycastTarget = false });
        fade.AddComponent(new SceneLoader { FadeSeconds = L.FadeSeconds, FadeAlpha = L.FadeAlpha });
        Profiles.Bedtime.Guard(scene);
        return factory;
    }
}
