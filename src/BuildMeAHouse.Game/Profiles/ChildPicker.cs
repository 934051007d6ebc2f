using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Shell.Windows;
using BuildMeAHouse.Game.Sound;
using L = BuildMeAHouse.Game.Profiles.ProfilesLayout;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>A child's animal on its coloured disc, as every screen of children shows it.</summary>
public static class ChildDisc
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Every visitor's folder holds its face asleep beside its moods: eyes shut, a small quiet mouth.</summary>
    public const string AsleepName = "sleep";

    /// <summary>The picture of a visitor's ordinary face (or, <paramref name="asleep"/>, its sleeping one); the first visitor's when the key is unknown.</summary>
    public static string AnimalPicture(EngineContext context, string animal, bool asleep = false)
    {
        var catalog = GameController.Loaded(context)?.Catalog;
        var found = catalog?.FindAnimalByKey(animal) ?? default;
        if (found.PathFolder is null)
        {
            found = catalog?.FindAnimalByKey(ChildProfiles.DefaultAnimal) ?? default;
        }

        return found.PathFolder is { } folder ? folder + "/" + (asleep ? AsleepName : found.NormalName) : "art/animals/" + ChildProfiles.DefaultAnimal + "/" + (asleep ? AsleepName : "normal");
    }

    /// <summary>A disc under <paramref name="parent"/>, its centre <paramref name="at"/> from the parent's centre.</summary>
    public static Node Build(EngineContext context, Node parent, string name, Vector2 at, float size, ChildLook look, bool fromCorner = false, bool asleep = false)
    {
        var anchor = fromCorner ? Vector2.Zero : Centre;
        var disc = parent.AddChild(new Node(name).Place(anchor, Centre, at, new Vector2(size)));
        disc.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.ChildDisc), Color = look.Disc });
        disc.AddChild(new Node("animal").Place(Centre, Centre, Vector2.Zero, new Vector2(size * L.AnimalInDisc)))
            .AddComponent(new Image { Picture = context.Resources.LoadPicture(AnimalPicture(context, look.Animal, asleep)), PreserveAspect = true, RaycastTarget = false });
        return disc;
    }
}

/// <summary>
/// The playing child's animal in the difficulty menu's corner, shown once there are two children
/// or more. A tap opens the row of children; a tap on another child hands the game over to it.
/// </summary>
public sealed class ChildBadge : Component
{
    public const string NodeName = "child";
    public const string RowName = "children";

    /// <summary>Where the row of children opens.</summary>
    public required Node WindowLayer { get; init; }

    public static void Add(EngineContext context, Node root, Node windowLayer)
    {
        var children = ChildProfiles.Of(context);
        if (children.Children.Count < 2)
        {
            return;
        }

        var disc = ChildDisc.Build(context, root, NodeName, L.Badge, L.BadgeSize, children.Current.Look, fromCorner: true);
        var badge = disc.AddComponent(new ChildBadge { WindowLayer = windowLayer });
        disc.AddComponent(new Button()).OnClick.AddListener(badge.OpenRow);
    }

    public void OpenRow()
    {
        Click();
        var children = ChildProfiles.Of(Context);
        var row = WindowTemplates.Blocker(RowName);
        row.AddComponent(new Window());
        // A tap beside the animals, or the back key, closes the row and changes nothing.
        row.AddComponent(new Button()).OnClick.AddListener(row.Destroy);
        row.AddComponent(new BackKeyButton());
        var list = children.Children;
        for (var i = 0; i < list.Count; i++)
        {
            var child = list[i];
            var current = child == children.Current;
            var at = new Vector2((i - (list.Count - 1) / 2f) * L.RowSpacing, L.RowY - 540);
            var disc = ChildDisc.Build(Context, row, "child" + child.StoreName, at, L.RowDiscSize * (current ? L.RowCurrentScale : 1f), child.Look);
            disc.AddComponent(new Button()).OnClick.AddListener(() => Pick(row, child));
            if (child.Look.Name.Length > 0)
            {
                // For the grown-up beside the child; the child goes by the animal.
                row.AddChild(new Node("name" + child.StoreName).Place(new Vector2(0.5f), new Vector2(0.5f), at - new Vector2(0, L.RowNameDrop), L.RowNameSize))
                    .AddComponent(new Label { Text = child.Look.Name, FontSize = L.RowNameFontSize, Color = L.RowNameColour, Bold = true, ShrinkToFit = true, Wrap = false });
            }
        }

        row.SetParent(WindowLayer);
    }

    private void Pick(Node row, ChildProfile child)
    {
        Click();
        row.Destroy();
        var children = ChildProfiles.Of(Context);
        if (child == children.Current)
        {
            return;
        }

        children.SwitchTo(child);
        SceneLoader.LoadScene(Context, GameScenes.DifficultyMenu);
    }

    private void Click()
    {
        if (MusicSoundController.Of(Context) is { } player)
        {
            player.PlaySound(player.ClickButton);
        }
    }
}
