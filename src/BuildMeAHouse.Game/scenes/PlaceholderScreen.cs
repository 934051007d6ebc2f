/*
 * Builds a simple screen from a background picture, an optional title and optional next and back
 * buttons. The arguments decide which parts appear: an empty title or a null scene name leaves its
 * part out. AddButton wires a click to a sound and then to the loading of the named scene.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.menus;
using BuildMeAHouse.Game.sound;
using L = BuildMeAHouse.Game.scenes.ShellLayout;

namespace BuildMeAHouse.Game.scenes;

/// <summary>A stand-in screen: its background, its title, and buttons that move on by name.</summary>
internal static class PlaceholderScreen
{
    public static void Build(Scene scene, string background, string title, string? next, string? back)
    {
        var resources = scene.Context.Resources;
        var bg = scene.Root.AddChild(new Node("background").Stretch());
        bg.AddComponent(new Image { Picture = resources.LoadPicture(background) });

        if (title.Length > 0)
        {
            AddTitle(scene, title);
        }

        if (next is not null)
        {
            AddButton(scene, "next", ArtKeys.ButtonNext, L.NextButton, next);
        }

        if (back is not null)
        {
            // Only the back button answers the back key as well, which is why AddButton returns
            // its node.
            AddButton(scene, "back", ArtKeys.ButtonBack, L.BackButton, back).AddComponent(new BackKeyButton());
        }

        SceneFrame.Add(scene);
    }

    /// <summary>
    /// Anchor and pivot are both zero, so the box's X and Y give its bottom-left corner and not its
    /// centre. The buttons below follow the same rule.
    /// </summary>
    private static void AddTitle(Scene scene, string title)
    {
        var box = L.PlaceholderTitleBox;
        var node = scene.Root.AddChild(new Node("title").Place(Vector2.Zero, Vector2.Zero, new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height)));
        node.AddComponent(new Label { Text = title, FontSize = L.PlaceholderTitleFontSize, Color = L.TitleColour, Bold = true, ShrinkToFit = true });
    }

    private static Node AddButton(Scene scene, string name, string picture, Engine.Rendering.RectF rect, string sceneName)
    {
        var node = scene.Root.AddChild(new Node(name).Place(Vector2.Zero, Vector2.Zero, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height)));
        node.AddComponent(new Image { Picture = scene.Context.Resources.LoadPicture(picture) });
        // The sound controller is looked up at the moment of the click, not when the screen is
        // built. If there is none, the sound is skipped and the scene still loads.
        node.AddComponent(new Button()).OnClick.AddListener(() =>
        {
            MusicSoundController.current?.PlaySound(MusicSoundController.current.clickBtn);
            ScenesLoader.LoadScene(sceneName);
        });
        return node;
    }
}
