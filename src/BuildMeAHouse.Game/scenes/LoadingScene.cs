using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.localization;
using L = BuildMeAHouse.Game.scenes.ShellLayout;

namespace BuildMeAHouse.Game.scenes;

/// <summary>
/// The first screen: a background and "Loading…". The program-wide object is made beside it once the
/// screen is up, with the <see cref="LoadScene"/> hand-over to the difficulty menu.
/// </summary>
public static class LoadingScene
{
    public const string TextKey = TermKeys.loading;

    /// <summary>The pictures the screen shows, for the host to prepare while its window opens.</summary>
    public static IEnumerable<Picture> Pictures(IResources resources) =>
        resources.LoadPicture(ArtKeys.BackgroundDifficultyMenu) is { } background ? [background] : [];

    public static void Build(Scene scene)
    {
        var background = scene.Root.AddChild(new Node("background").Stretch());
        background.AddComponent(new Image { Picture = scene.Context.Resources.LoadPicture(ArtKeys.BackgroundDifficultyMenu), RaycastTarget = false });

        var box = L.LoadingTextBox;
        var text = scene.Root.AddChild(new Node("loadingText").Place(Vector2.Zero, Vector2.Zero, new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height)));
        text.AddComponent(new Label { Text = localizeObj.instance().getLanguage(TextKey), FontSize = L.LoadingFontSize, Color = L.LoadingTextColour, Bold = true });
    }
}
