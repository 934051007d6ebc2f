/*
 * Builds the level map's node tree: background, captions, animals, an empty cell container and the
 * back button. The cells are not made here; a LevelMapGrid on the root receives the container, the
 * cell template and the three state pictures, and fills the container from its plan. Because the
 * number of cells is known only then, the grid calls back through Arrange to have the container
 * sized by GridSize.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Ambient;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Texts;
using L = BuildMeAHouse.Game.LevelMap.LevelMapLayout;

namespace BuildMeAHouse.Game.LevelMap;

/// <summary>The level map ("gameMenu"): the chosen difficulty's levels as numbered cells, and the way back.</summary>
public static class LevelMapScene
{
    public const string Content = "contentCell";

    /// <summary>
    /// Passed as the pivot, so the positions in the layout class mark the centres of the nodes.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Term keys of the difficulties' names.</summary>
    public static string CaptionKey(string? difficultyKey) => difficultyKey switch
    {
        "medium" => TermKeys.Medium,
        "hard" => TermKeys.Hard,
        _ => TermKeys.Easy,
    };

    public static void Build(Scene scene)
    {
        var context = scene.Context;
        var root = scene.Root;
        var pictures = context.Resources;

        root.AddChild(new Node("background").Stretch()).AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.BackgroundLevelMap) });
        // Null when the game root is not loaded; CaptionKey then falls through to the easy
        // caption, as it does for any key it does not know.
        var choice = GameController.Loaded(context)?.ChoiceDifficulty.Key;
        root.AddChild(new Node("title").Place(Vector2.Zero, Centre, L.Title, L.TitleSize)).AddComponent(new Label
        {
            Text = SceneTexts.Of(context).GetLanguage(CaptionKey(choice)), FontSize = L.TitleFontSize, Bold = true, Color = L.TitleColour, ShrinkToFit = true,
        });

        root.AddChild(new Node("subtitle").Place(Vector2.Zero, Centre, L.Subtitle, L.SubtitleSize)).AddComponent(new Label
        {
            Text = SceneTexts.Of(context).GetLanguage(TermKeys.ChooseDay), FontSize = L.SubtitleFontSize, Bold = true, Color = L.TitleColour, ShrinkToFit = true,
        });

        var animals = root.AddChild(new Node("animals").Stretch());
        AmbientAnimalClips.Squirrel(context, animals, L.Squirrel).LocalScale = new Vector2(L.AnimalScale);
        AmbientAnimalClips.Rabbit(context, animals, L.Rabbit).LocalScale = new Vector2(L.AnimalScale);

        // Starts with zero size and gets its real one from Arrange. The row constraint set below
        // is what makes the plan's LineCount a number of rows.
        var content = root.AddChild(new Node(Content).Place(Vector2.Zero, Centre, L.Grid, Vector2.Zero));
        content.AddComponent(new GridLayout { Constraint = GridConstraint.FixedRowCount, CellSize = L.CellSize, Spacing = L.CellSpacing });

        var back = root.AddChild(new Node("back").Place(Vector2.Zero, Centre, L.BackButton, new Vector2(L.BackButtonSize)));
        back.AddComponent(new Image { Picture = pictures.LoadPicture(ArtKeys.ButtonBack) });
        var backButton = PressedLook.Wire(back.AddComponent(new Button()), pictures);
        back.AddComponent(new BackKeyButton());

        var grid = new LevelMapGrid
        {
            LevelCell = CellTemplate(),
            ContentCell = content,
            WinLevel = pictures.LoadPicture(ArtKeys.LevelCellWon),
            OpenLevel = pictures.LoadPicture(ArtKeys.LevelCellOpen),
            NotWinText = pictures.LoadPicture(ArtKeys.LevelCellLocked),
            Arrange = plan => content.Size = GridSize(plan),
        };
        // Attached once the container has its GridLayout, which the grid looks up to set the row
        // count before adding cells.
        root.AddComponent(grid);
        backButton.OnClick.AddListener(grid.GoToDifficultyMenu);

        SceneFrame.Add(scene);
    }

    /// <summary>The container's size for the plan's cells, so the grid sits centred.</summary>
    public static Vector2 GridSize(LevelMapPlan plan)
    {
        var rows = plan.LineCount;
        // Division rounded up, so a partly filled column still counts. Ten levels give 3 rows and
        // (10 + 2) / 3 = 4 columns, hence 4 × 200 + 3 × 70 = 1010 wide and 3 × 200 + 2 × 50 = 700
        // high. LineCount is at least 1, so the division is defined, and with no levels the size
        // is that of one cell.
        var columns = Math.Max(1, (plan.Cells.Count + rows - 1) / rows);
        return new Vector2(
            columns * L.CellSize.X + (columns - 1) * L.CellSpacing.X,
            rows * L.CellSize.Y + (rows - 1) * L.CellSpacing.Y);
    }

    /// <summary>
    /// Each run of the delegate creates new nodes and components, so every cell has its own state
    /// and its own click listener.
    /// </summary>
    private static Template CellTemplate() => new("levelCell", () =>
    {
        var cell = new Node("levelCell").Place(new Vector2(0, 1), Centre, Vector2.Zero, L.CellSize);
        cell.AddComponent(new Image());
        // LevelCell finds this label by searching its children, so it has to stay below the cell's
        // node.
        var number = cell.AddChild(new Node("number").Stretch());
        number.AddComponent(new Label { FontSize = L.CellNumberFontSize, Bold = true, Color = L.CellNumberColour });
        var menu = cell.AddComponent(new LevelCell());
        // Sits on the same node as LevelCell, whose OnClick looks it up there to answer a tap on a
        // locked level.
        cell.AddComponent(new Wobble());
        cell.AddComponent(new Button()).OnClick.AddListener(menu.OnClick);
        return cell;
    });
}
