using System.Numerics;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>Whole levels on the real puzzle scene, played with injected drags.</summary>
[Collection(GameStateCollection.Name)]
public class PuzzleSceneTests
{
    private static readonly lvlKey meadow2 = new("ez", "meadow", 2);

    [Fact]
    public void A_level_built_house_by_house_is_won_and_its_new_blocks_come_by_car_next_time()
    {
        var run = PuzzleRun.start(meadow2);
        Assert.True(run.paperOpen);
        Assert.False(run.scene.getCanDragItem());

        run.closePaper();

        var firstVisitor = run.panel.getNameBeforeAnimal();
        var blocks = run.blocks();
        for (var i = 0; i < blocks.Count; i++)
        {
            run.place(blocks[i]);
            if (i < blocks.Count - 1)
            {
                Assert.Same(run.panel.happy, run.panel.placeVisitor.Picture);
                Assert.False(run.scene.rayCastPane.RaycastTarget);
            }
        }
        Assert.Equal(run.grid.mapBuild.Length, run.takenCells());
        Assert.True(run.scene.rayCastPane.RaycastTarget, "touches are held while the house is celebrated");
        Assert.Equal(0, run.panel.getHouseIndex());

        run.host.Advance(1.6);
        Assert.False(run.scene.rayCastPane.RaycastTarget, "touches come back when the celebration ends");
        Assert.Equal(1, run.panel.getHouseIndex());
        Assert.Same(run.panel.fillHousePicture, run.panel.contentHousesPanel.GetChild(0).GetComponent<Image>()!.Picture);
        Assert.NotEqual(firstVisitor, run.panel.getNameBeforeAnimal());
        Assert.False(run.scene.getCanDragItem(), "the next house waits for its paper to be closed");

        // While the visitors change, before the new house has been shown and its paper closed, no block lands.
        var early = run.blocks()[0];
        run.place(early);
        Assert.Equal(0, run.takenCells(empty: false));
        Assert.Null(run.window(LoseWindowView.TemplateName));

        run.nextHouse();
        foreach (var block in run.blocks())
        {
            run.place(block);
        }
        Assert.Null(run.window(WinWindowView.TemplateName));
        run.host.Advance(1.6);
        Assert.NotNull(run.window(WinWindowView.TemplateName));
        Assert.True(run.root.gameProgress.thisLvlIsFinish(meadow2));
        var unlocked = run.root.allItemAndAnimals.getItemsByLvl(meadow2.getStringKey()).Select(i => i.key);
        Assert.Equal(unlocked, run.program.NewItems.getItem().Select(i => i.key));

        // The next puzzle starts with the delivery car.
        run.open(new lvlKey("ez", "meadow", 3));
        Assert.NotNull(run.window(BuildMeAHouse.Game.Puzzle.Delivery.CarDeliveryView.TemplateName));
    }

    [Fact]
    public void A_drag_before_the_paper_is_closed_lands_nothing()
    {
        var run = PuzzleRun.start(meadow2);
        var block = run.blocks()[0];
        var taken = run.takenCells();
        // The paper covers the screen; the drag goes to it and no copy is made.
        run.place(block);
        Assert.Equal(taken, run.takenCells());
        Assert.True(run.paperOpen);
        Assert.DoesNotContain(run.grid.parentForChild.Children, c => c.Name == "draggedBlock");
    }

    [Fact]
    public void A_wrong_block_loses_the_level_and_restart_steps_back_one_house()
    {
        var run = PuzzleRun.start(meadow2);
        run.closePaper();
        foreach (var block in run.blocks())
        {
            run.place(block);
        }
        run.host.Advance(1.6);
        run.nextHouse();
        Assert.Equal(1, run.panel.getHouseIndex());

        var target = run.blocks().First(b => b.type == typeBlock.wall);
        var wrong = run.scene.fillTitemsScroll.ListContents.First(l => l.nameType == typeBlock.wall).content.Children
            .Select(c => c.GetComponent<cellInfo>()).OfType<cellInfo>()
            .First(i => !Text.same(i.blockName, target.blockKey));
        run.drag(wrong.blockName, wrong.left, target.CellIndexNum.num1, target.CellIndexNum.num2, new Vector2(10, 10));

        var lose = run.window(LoseWindowView.TemplateName);
        Assert.NotNull(lose);
        Assert.Same(run.panel.sad, run.panel.placeVisitor.Picture);
        var record = run.root.gameProgress.getProgress().Single(p => p.lvlKey == meadow2);
        Assert.False(record.complete);
        run.host.Advance(0.5);
        Assert.True(lose!.Find("frame")?.ActiveInHierarchy != false);

        lose.GetComponent<loseWindow>()!.restart();
        run.host.Advance(0.2);
        Assert.Equal(0, run.panel.getHouseIndex());
        Assert.Null(run.window(LoseWindowView.TemplateName));
        run.nextHouse();
        Assert.Equal(0, run.takenCells());
    }

    [Fact]
    public void Off_the_grid_or_onto_a_taken_cell_a_block_slides_back_and_nothing_is_recorded()
    {
        var run = PuzzleRun.start(meadow2);
        run.closePaper();
        var block = run.blocks()[0];
        run.place(block);
        var taken = run.takenCells();

        // Onto the same, now taken, cells; then far off the grid.
        run.place(block);
        Assert.Equal(taken, run.takenCells());
        run.drag(block.blockKey, block.left, 0, -3);
        Assert.Equal(taken, run.takenCells());
        Assert.Null(run.window(LoseWindowView.TemplateName));
        run.host.Advance(1);
        Assert.Equal(1, run.grid.parentForChild.Children.Count(c => c.Name == "draggedBlock" && !c.IsDestroyedOrPending));
    }

    [Fact]
    public void A_second_finger_during_a_drag_changes_nothing()
    {
        var run = PuzzleRun.start(meadow2);
        run.closePaper();
        var blocks = run.blocks();
        var held = run.paletteCell(blocks[0].blockKey, blocks[0].left);
        run.host.Press(held);
        run.host.Move(held + new Vector2(-40, 0));
        run.host.Move(held + new Vector2(-400, -100));

        // The second finger tries to drag the same list's cell onto the grid.
        var second = blocks[0];
        var corner = run.grid.parentForChild.CanvasPosition + new Vector2(run.grid.widthCell * second.CellIndexNum.num2 + 60, 20);
        run.host.Press(held, pointerId: 1);
        run.host.Move(held + new Vector2(-40, 0), pointerId: 1);
        run.host.Move(corner, pointerId: 1);
        run.host.Release(corner, pointerId: 1);
        Assert.Equal(0, run.takenCells());
        Assert.Single(run.grid.parentForChild.Children, c => c.Name == "draggedBlock");

        // Another tab chosen with the second finger hides the list, and the block in hand goes with it.
        var otherTab = run.sceneRoot.Find("tab_" + (PuzzleRun.contentOf(second.type) == typeBlock.roof ? typeBlock.door : typeBlock.roof))!;
        run.host.Tap(otherTab, pointerId: 1);
        run.host.Release(held + new Vector2(-400, -100));
        run.host.Advance(0.5);
        Assert.DoesNotContain(run.grid.parentForChild.Children, c => c.Name == "draggedBlock" && !c.IsDestroyedOrPending);
        Assert.Equal(0, run.takenCells());
    }

    [Fact]
    public void The_exit_button_opens_the_leave_window_and_close_returns_to_play()
    {
        var run = PuzzleRun.start(meadow2);
        run.closePaper();
        run.host.Tap(run.sceneRoot.Find("exitButton")!);
        var leave = run.window(LoseWindowView.TemplateName);
        Assert.NotNull(leave);
        Assert.Same(run.panel.sad, run.panel.placeVisitor.Picture);
        run.host.Advance(0.5);
        var window = leave!.GetComponent<loseWindow>()!;
        Assert.True(window.closeObj.ActiveSelf);
        Assert.False(window.restartObj.ActiveSelf);
        window.closeWind();
        run.host.Advance(0.2);
        Assert.Null(run.window(LoseWindowView.TemplateName));
        Assert.Same(run.panel.normal, run.panel.placeVisitor.Picture);
        Assert.DoesNotContain(run.root.gameProgress.getProgress(), p => p.lvlKey == meadow2);
    }

    [Fact]
    public void Looks_at_the_paper_are_counted_on_a_normal_level_and_unlimited_on_the_first_difficulty()
    {
        var medium = new lvlKey("medium", "town", 1);
        var run = PuzzleRun.start(medium, root => root.gameProgress.setUnlockDiff("medium"));
        Assert.False(run.scene.isEzLvl);
        Assert.Equal(3, run.scene.countMaxTips);
        run.closePaper();
        for (var look = 2; look >= 0; look--)
        {
            run.scene.tapToAnimalface();
            Assert.True(run.paperOpen);
            Assert.Equal(look, run.scene.getCountCurrTips());
            run.host.Advance(1);
            run.closePaper();
        }
        run.scene.tapToAnimalface();
        run.host.Advance(1);
        Assert.False(run.paperOpen);
        Assert.Equal(0, run.scene.getCountCurrTips());

        var easy = PuzzleRun.start(meadow2);
        Assert.True(easy.scene.isEzLvl);
        easy.closePaper();
        for (var look = 0; look < 5; look++)
        {
            easy.scene.tapToAnimalface();
            easy.host.Advance(1);
            Assert.True(easy.paperOpen);
            easy.closePaper();
        }
        Assert.True(easy.scene.getCountCurrTips() < 0);
    }

    [Fact]
    public void A_house_without_a_block_is_asked_for_again_and_at_last_counted_as_built_with_one_error_line()
    {
        var asked = 0;
        var empty = GameSceneController.composeHouse((_, r, c, _) => { asked++; return new elementBlock[r, c]; }, [], 2, 3, 0);
        Assert.Equal(GameSceneController.generateTries, asked);
        Assert.False(HouseContents.hasAnyBlock(empty));

        var second = 0;
        var layout = GameSceneController.composeHouse((_, r, c, _) =>
        {
            var l = new elementBlock[r, c];
            if (++second == 2)
            {
                l[0, 0] = new elementBlock("wall_wood", new pairNum(0, 0), typeBlock.wall, true);
            }
            return l;
        }, [], 2, 3, 0);
        Assert.Equal(2, second);
        Assert.True(HouseContents.hasAnyBlock(layout));

        using var log = new LogCapture();
        var run = PuzzleRun.start(meadow2);
        run.closePaper();
        run.scene.generate = (_, r, c, _) => new elementBlock[r, c];
        foreach (var block in run.blocks())
        {
            run.place(block);
        }
        run.host.Advance(1.6);
        Assert.Single(log.lines, l => l.Contains("has no block after", StringComparison.Ordinal));
        run.host.Advance(1.6);
        Assert.NotNull(run.window(WinWindowView.TemplateName));
        Assert.False(run.scene.rayCastPane.RaycastTarget);
    }

    [Fact]
    public void Every_button_and_palette_cell_is_big_enough_for_a_small_finger_and_on_the_canvas()
    {
        var run = PuzzleRun.start(meadow2);
        run.closePaper();
        var canvas = new Engine.Rendering.RectF(0, 0, 1920, 1080);
        var targets = run.sceneRoot.GetComponentsInChildren<Button>()
            .Select(b => b.Node)
            .Where(n => n.IsDescendantOf(run.windows) == false && n.Name != PuzzleClipsPaper)
            .Concat(run.scene.fillTitemsScroll.ListContents.SelectMany(l => l.content.Children).Where(c => c.ActiveInHierarchy))
            .ToList();
        Assert.NotEmpty(targets);
        Assert.All(targets, n =>
        {
            var r = n.CanvasBounds();
            Assert.True(r.Width >= 120 && r.Height >= 120, $"{n} is {r.Width:0} x {r.Height:0}");
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= canvas.Right && r.Top <= canvas.Top, $"{n} lies at {r}");
        });
    }

    [Fact]
    public void A_built_cell_hides_its_dashed_outline_and_a_free_one_keeps_it()
    {
        var run = PuzzleRun.start(meadow2);
        run.closePaper();
        var block = run.blocks().First(b => run.root.allItemAndAnimals.getItemByKey(b.blockKey).typeBlock == typeBlock.roof);
        run.place(block);
        bool outlined(int r, int c) => run.grid.gridsCell[r, c].GetComponent<Image>()!.Enabled;
        var (row, column) = (block.CellIndexNum.num1, block.CellIndexNum.num2);
        var width = run.root.allItemAndAnimals.getItemByKey(block.blockKey).width;
        for (var c = column; c < column + width; c++)
        {
            Assert.False(outlined(row, c));
        }
        Assert.True(outlined(0, 0), "the free cells keep their outline");
    }

    [Fact]
    public void The_widest_house_keeps_room_from_the_visitor_and_from_the_tabs()
    {
        var run = PuzzleRun.start(meadow2);
        var visitor = run.sceneRoot.Find("visitorArea/visitor")!.CanvasBounds();
        var widest = BuildMeAHouse.Game.Puzzle.PuzzleLayout.GridArea;
        var tabs = run.sceneRoot.Find("tab_roof")!.CanvasBounds();
        var left = widest.X - visitor.Right;
        var right = tabs.X - widest.Right;
        Assert.True(left >= 24 && right >= 24, $"room {left:0} on the left, {right:0} on the right");
    }

    private const string PuzzleClipsPaper = BuildMeAHouse.Game.Puzzle.PuzzleClips.PaperPane;

    [Fact]
    public void The_arrows_show_which_way_a_long_list_goes_and_jump_to_its_ends()
    {
        var forest = new lvlKey("ez", "forest", 12);
        var run = PuzzleRun.start(forest, root => root.levelsBd.getLvlsBydifficultyKey("ez").ForEach(l => root.gameProgress.addLvlToProgress(l.lvlKey, true)));
        run.closePaper();
        var palette = run.scene.fillTitemsScroll;
        var walls = palette.ListContents.First(l => l.nameType == typeBlock.wall).content;
        Assert.True(walls.ChildCount > 6, $"{walls.ChildCount} walls and windows");
        // At the top of a long list only the way down is shown.
        Assert.False(palette.arrowUp.ActiveSelf);
        Assert.True(palette.arrowDown.ActiveSelf);

        var view = run.scene.scrollRectItemPanel.Node.CanvasBounds();
        run.host.Drag(new Vector2(view.Center.X, view.Y + 80), new Vector2(view.Center.X, view.Y + 300), steps: 6);
        run.host.Advance(1);
        Assert.True(palette.arrowUp.ActiveSelf, "part of the list is hidden above");

        run.host.Tap(palette.arrowDown);
        run.host.Advance(0.5);
        Assert.Equal(0f, run.scene.scrollRectItemPanel.VerticalNormalizedPosition, 3);
        Assert.False(palette.arrowDown.ActiveSelf);
        Assert.True(palette.arrowUp.ActiveSelf);

        run.host.Tap(palette.arrowUp);
        run.host.Advance(0.5);
        Assert.Equal(1f, run.scene.scrollRectItemPanel.VerticalNormalizedPosition, 3);
        Assert.False(palette.arrowUp.ActiveSelf);

        // A list that fits the window shows neither arrow.
        var shortList = PuzzleRun.start(meadow2);
        shortList.closePaper();
        Assert.False(shortList.scene.fillTitemsScroll.arrowUp.ActiveSelf || shortList.scene.fillTitemsScroll.arrowDown.ActiveSelf);
    }
}
