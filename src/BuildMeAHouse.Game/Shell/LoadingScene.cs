using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Texts;
using L = BuildMeAHouse.Game.Shell.ShellLayout;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// The first screen: the sky, the grass and "Loading…", in plain colours, so the window shows it
/// without waiting for any picture. The program-wide object is made beside it once the screen is
/// up, with the <see cref="LoadScene"/> hand-over to the difficulty menu.
/// </summary>
public static class LoadingScene
{
    public const string TextKey = TermKeys.Loading;

    public static void Build(Scene scene)
    {
        scene.Root.AddChild(new Node("sky").Stretch()).AddComponent(new Image { Color = L.LoadingSkyColour, RaycastTarget = false });
        var grass = scene.Root.AddChild(new Node("grass").Stretch());
        grass.AnchorMax = new Vector2(1, 0);
        grass.Pivot = Vector2.Zero;
        grass.SizeDelta = new Vector2(0, L.LoadingGrassHeight);
        grass.AddComponent(new Image { Color = L.LoadingGrassColour, RaycastTarget = false });

        var box = L.LoadingTextBox;
        var text = scene.Root.AddChild(new Node("loadingText").Place(Vector2.Zero, Vector2.Zero, new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height)));
        text.AddComponent(new Label { Text = SceneTexts.Of(scene.Context).GetLanguage(TextKey), FontSize = L.LoadingFontSize, Color = L.LoadingTextColour, Bold = true });
    }
}
