/*
 * Plays puzzle levels from start to end on injected presses, drags and taps, and reads the results
 * from the scene, the windows, the sounds, the log and the saved progress. Each test starts a
 * PuzzleRun of its own, so no game state passes between tests. Time moves by explicit calls to
 * Host.Advance, so an animation or celebration is over only once the test has stepped past it. The
 * usual order is Start, ClosePaper, a Place for each block, Advance(1.6) for the celebration and
 * then NextHouse; a block dragged while the paper is open does not land.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>Whole levels on the real puzzle scene, played with injected drags.</summary>
public class PuzzleSceneTests
{
    /// <summary>
    /// The tests lean on three traits of this level: it has more than one house, its looks at the
    /// paper are unlimited, and winning it unlocks exactly one block.
    /// </summary>
    private static readonly LevelKey Meadow2 = new("ez", "meadow", 2);

    /// <summary>
    /// Follows the whole chain: building a house, celebrating it, changing the visitor, winning,
    /// and meeting the unlocked block in the level after.
    /// </summary>
    [Fact]
    public void A_level_built_house_by_house_is_won_and_its_new_blocks_come_by_car_next_time()
    {
        var run = PuzzleRun.Start(Meadow2);
        Assert.True(run.PaperOpen);
        Assert.False(run.Scene.Drops.CanDrag);

        run.ClosePaper();

        // Kept now because the panel shows another visitor as soon as the celebration ends, and
        // the two are compared then.
        var firstVisitor = run.Panel.VisitorKey;
        var blocks = run.Blocks();
        for (var i = 0; i < blocks.Count; i++)
        {
            run.Place(blocks[i]);
            // The last block completes the house and starts the celebration, so a free pane can be
            // expected only after the blocks before it.
            if (i < blocks.Count - 1)
            {
                Assert.Same(run.Panel.Happy, run.Panel.PlaceVisitor.Picture);
                Assert.False(run.Scene.CelebrationPane.RaycastTarget);
            }
        }
        // The map's length is its full number of cells, so this equality means that no cell of the
        // house is left open.
        Assert.Equal(run.Grid.MapBuild.Length, run.TakenCells());
        Assert.True(run.Scene.CelebrationPane.RaycastTarget, "touches are held while the house is celebrated");
        Assert.Equal(0, run.Panel.GetHouseIndex());
        // The panel gives paths while a playing voice carries a bare clip name, so the paths are
        // cut to file names before the two are matched. Any one of the visitor's win sounds will
        // do, but exactly one may have been started.
        var wins = run.Panel.GetPathSoundWin().Select(Path.GetFileName).ToList();
        Assert.NotEmpty(wins);
        var jingle = Assert.Single(run.Host.Audio.Voices, v => wins.Contains(v.Clip.Name));

        // This step outlasts the celebration. The house index, the small house picture, the
        // visitor and the touch pane change only by its end, which is why the index was still 0
        // above.
        run.Host.Advance(1.6);
        Assert.False(jingle.WasStopped, "the visitor's win sound plays to its end");
        Assert.False(run.Scene.CelebrationPane.RaycastTarget, "touches come back when the celebration ends");
        Assert.Equal(1, run.Panel.GetHouseIndex());
        Assert.Same(run.Panel.FillHousePicture, run.Panel.ContentHousesPanel.GetChild(0).GetComponent<Image>()!.Picture);
        Assert.NotEqual(firstVisitor, run.Panel.VisitorKey);
        Assert.False(run.Scene.Drops.CanDrag, "the next house waits for its paper to be closed");

        // While the visitors change, before the new house has been shown and its paper closed, no block lands.
        var early = run.Blocks()[0];
        // The block belongs to the new house, so it is refused because of the moment and not
        // because it is wrong. That is why both the empty grid and the missing lose window are
        // checked.
        run.Place(early);
        Assert.Equal(0, run.TakenCells(empty: false));
        Assert.Null(run.Window(LoseWindowView.TemplateName));

        run.NextHouse();
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }
        // The last house is celebrated like the others, so the win window must not be there until
        // the time has been stepped on.
        Assert.Null(run.Window(WinWindowView.TemplateName));
        run.Host.Advance(1.6);
        Assert.NotNull(run.Window(WinWindowView.TemplateName));
        Assert.True(run.Root.GameProgress.ThisLevelIsFinish(Meadow2));
        // What the catalog lists for this level must be what waits for delivery, in the same
        // order.
        var unlocked = run.Root.Catalog.GetItemsByLevel(Meadow2.GetStringKey()).Select(i => i.Key);
        Assert.Equal(unlocked, run.Program.NewItems.GetItem().Select(i => i.Key));

        // The next puzzle starts with the delivery car and builds the waiting wall into the first cell of its first house.
        run.Open(new LevelKey("ez", "meadow", 3));
        Assert.NotNull(run.Window(BuildMeAHouse.Game.Puzzle.Delivery.CarDeliveryView.TemplateName));
        Assert.Equal(unlocked.Single(), run.Scene.House.Layout[0, 0].BlockKey);
    }

    /// <summary>
    /// The level is played the same way in both cases; only the recorded events may differ, so
    /// switching analytics off must not hinder the win.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_level_is_reported_only_with_analytics_on(bool analytics)
    {
        var run = PuzzleRun.Start(Meadow2);
        if (!analytics)
        {
            // What "analytics": false in the game's settings leaves the application controller with.
            run.Program.Global.AnalyticsService = NoAnalytics.Instance;
            run.Program.Global.GoogleAnalytics = NoAnalytics.Instance;
        }

        run.ClosePaper();
        // The loop ends on the win window and not on a known number of houses. The limit of ten
        // turns a level that never ends into a failed test instead of a hanging one.
        for (var house = 0; run.Window(WinWindowView.TemplateName) is null; house++)
        {
            Assert.True(house < 10, "the level never ended");
            // The first house had its paper closed before the loop, so only the later ones need
            // NextHouse.
            if (house > 0)
            {
                run.NextHouse();
            }
            foreach (var block in run.Blocks())
            {
                run.Place(block);
            }
            run.Host.Advance(1.6);
        }

        Assert.True(run.Root.GameProgress.ThisLevelIsFinish(Meadow2));
        // The whole list is compared: with analytics on there must be these two events in this
        // order and no others, and with it off none at all.
        Assert.Equal(analytics ? ["gamePlay", "gamePlay/win/" + Meadow2 + "/0"] : [], run.Host.Platform.RecordedEvents);
    }

    [Fact]
    public void A_house_built_logs_no_error_or_warning_and_a_drag_no_line_per_pointer_move()
    {
        // Opened before the run starts, so that the lines written while the scene is being set up
        // are held to the same rule as those of play.
        using var log = new LogCapture();
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }
        run.Host.Advance(1.6);
        // The comparison takes in warnings and the levels above them.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Debug && l.Message.StartsWith("house block ", StringComparison.Ordinal));

        // Off the grid and back: a short drag and a long one write the same lines.
        run.NextHouse();
        var from = run.PaletteCell(run.Blocks()[0].BlockKey, run.Blocks()[0].Left);
        // Counts the lines of a single drag as the difference in the captured list. The second of
        // waiting belongs to the measurement: the block slides back within it, so its closing
        // lines are counted and the next drag begins from the same state.
        int LinesOfDrag(int steps)
        {
            var before = log.Sink.Lines.Count;
            run.Host.Drag(from, from + new Vector2(-400, 300), steps);
            run.Host.Advance(1);
            return log.Sink.Lines.Count - before;
        }
        // One line per pointer move would make these two counts differ by 36, the difference
        // between 4 and 40 steps.
        Assert.Equal(LinesOfDrag(4), LinesOfDrag(40));
    }

    /// <summary>
    /// The first size keeps the canvas's 16:9 shape at a third of its size; the second is taller
    /// than wide, so the canvas is fitted by its width.
    /// </summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(800, 1000)]
    public void On_a_small_window_the_house_is_drawn_with_bigger_cells_and_built_as_before(int width, int height)
    {
        var run = PuzzleRun.Start(Meadow2);
        // Measured before the window shrinks, as the reference for where the enlarged house must
        // stand.
        var designed = run.Grid.ParentForChild.CanvasBounds();
        run.Host.Platform.WindowSize = new Vector2(width, height);
        // The new window size takes effect as time is stepped, so the grid is measured only after
        // this.
        run.Host.Advance(0.1);

        var pixelsPerUnit = new Engine.Hosting.Letterbox(width, height).ScaleY;
        // Canvas units times the house's own scale times the pixels per unit. At 640 × 360 a unit
        // is a third of a pixel, so a cell of 150 units at scale 1 would come out at 50 pixels.
        var cellPixels = run.Grid.WidthCell * run.Grid.ParentForChild.LocalScale.X * pixelsPerUnit;
        // The half pixel leaves room for rounding in the scale.
        Assert.True(cellPixels >= GridController.SmallestCellPixels - 0.5f, $"a cell is {cellPixels:0.0} px");
        var drawn = run.Grid.ParentForChild.CanvasBounds();
        Assert.Equal(designed.Y, drawn.Y, 2); // still standing on the ground
        Assert.Equal(designed.X + designed.Width / 2, drawn.X + drawn.Width / 2, 2); // and in the middle of its strip

        // Building at the enlarged scale shows that the pointer is matched to the cells as drawn,
        // not as designed.
        run.ClosePaper();
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }

        Assert.Equal(run.Grid.MapBuild.Length, run.TakenCells());

        // Back at a large window the house is drawn as designed.
        run.Host.Platform.WindowSize = new Vector2(1920, 1080);
        run.Host.Advance(0.1);
        // The scale must return to exactly 1: the enlargement is worked out anew for the window
        // and does not pile up over resizes.
        Assert.Equal(1f, run.Grid.ParentForChild.LocalScale.X);
    }

    [Fact]
    public void A_new_puzzle_never_starts_with_the_visitor_the_last_one_ended_with()
    {
        // Three visitors to draw from: a puzzle that forgot the last one would repeat it a third of the time.
        var run = PuzzleRun.Start(Meadow2);
        // One change of level would prove little, as a random draw often differs by luck. Over
        // twelve, code that forgot the last visitor would pass with a chance of (2/3)^12, which is
        // below one in a hundred.
        for (var level = 0; level < 12; level++)
        {
            var last = run.Panel.VisitorKey;
            run.Open(Meadow2);
            Assert.NotEqual(last, run.Panel.VisitorKey);
        }
    }

    [Fact]
    public void A_drag_before_the_paper_is_closed_lands_nothing()
    {
        // ClosePaper is left out on purpose, as the open paper is the condition under test.
        var run = PuzzleRun.Start(Meadow2);
        var block = run.Blocks()[0];
        var taken = run.TakenCells();
        // The paper covers the screen; the drag goes to it and no copy is made.
        run.Place(block);
        Assert.Equal(taken, run.TakenCells());
        Assert.True(run.PaperOpen);
        Assert.DoesNotContain(run.Grid.ParentForChild.Children, c => c.Name == "draggedBlock");
    }

    /// <summary>
    /// Covers both halves of a loss: what is shown and saved at once, and what Restart then takes
    /// back.
    /// </summary>
    [Fact]
    public void A_wrong_block_loses_the_level_and_restart_steps_back_one_house()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        // The first house is built correctly so that the loss happens in the second, which gives
        // Restart a house to step back to.
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }
        run.Host.Advance(1.6);
        run.NextHouse();
        Assert.Equal(1, run.Panel.GetHouseIndex());

        var target = run.Blocks().First(b => b.Type == BlockKind.Wall);
        // Finds a wall with another key than the wanted one. OfType also drops the children that
        // have no BlockCell, for which GetComponent gives null.
        var wrong = run.Scene.Palette.ListContents.First(l => l.NameType == BlockKind.Wall).Content.Children
            .Select(c => c.GetComponent<BlockCell>()).OfType<BlockCell>()
            .First(i => !InvariantText.Same(i.BlockName, target.BlockKey));
        // The cell is the target's own and still free. On a taken cell the block would only slide
        // back and the level would not be lost.
        run.Drag(wrong.BlockName, wrong.Left, target.CellIndexNum.Number1, target.CellIndexNum.Number2, new Vector2(10, 10));

        var lose = run.Window(LoseWindowView.TemplateName);
        Assert.NotNull(lose);
        Assert.Same(run.Panel.Sad, run.Panel.PlaceVisitor.Picture);
        var cry = Assert.Single(run.Host.Audio.Voices, v => SoundKeys.Effects.CrySound.Contains(v.Clip.Name));
        Assert.True(cry.IsPlaying);
        // The loss is saved as soon as it happens, before anything is chosen in the window, and
        // Single makes sure that there is one record for the level.
        var record = run.Root.GameProgress.GetProgress().Single(p => p.LevelKey == Meadow2);
        Assert.False(record.Complete);
        run.Host.Advance(0.5);
        Assert.True(lose!.Find("frame")?.ActiveInHierarchy != false);

        lose.GetComponent<LoseWindow>()!.Restart();
        run.Host.Advance(0.2);
        Assert.False(cry.WasStopped, "the cry is not cut by the windows or the music");
        // Two voices with the same clip and the same start time would mean that one sound was set
        // off twice.
        Assert.DoesNotContain(run.Host.Audio.Voices.GroupBy(v => (v.Clip.Name, v.StartedAt)), same => same.Count() > 1);
        // The loss came in house 1, so one step back is house 0, which has to be built again from
        // an empty grid.
        Assert.Equal(0, run.Panel.GetHouseIndex());
        Assert.Null(run.Window(LoseWindowView.TemplateName));
        run.NextHouse();
        Assert.Equal(0, run.TakenCells());
    }

    /// <summary>
    /// Neither drop is a wrong answer: the block is the right one, but its cells are taken or there
    /// are none under it, so the level must not be lost.
    /// </summary>
    [Fact]
    public void Off_the_grid_or_onto_a_taken_cell_a_block_slides_back_and_nothing_is_recorded()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        var block = run.Blocks()[0];
        run.Place(block);
        var taken = run.TakenCells();

        // Onto the same, now taken, cells; then far off the grid.
        run.Place(block);
        Assert.Equal(taken, run.TakenCells());
        // Row 0, column -3 lies three cells to the left of the grid's first column.
        run.Drag(block.BlockKey, block.Left, 0, -3);
        Assert.Equal(taken, run.TakenCells());
        Assert.Null(run.Window(LoseWindowView.TemplateName));
        run.Host.Advance(1);
        // Three drags were made but only the first landed, so one copy remains. Nodes already
        // marked for destruction can still be among the children and are left out of the count.
        Assert.Equal(1, run.Grid.ParentForChild.Children.Count(c => c.Name == "draggedBlock" && !c.IsDestroyedOrPending));
    }

    [Fact]
    public void A_second_finger_during_a_drag_changes_nothing()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        var blocks = run.Blocks();
        var held = run.PaletteCell(blocks[0].BlockKey, blocks[0].Left);
        run.Host.Press(held);
        // The short sideways move lifts the block out of the list instead of scrolling it; the
        // longer one then carries it away from the palette.
        run.Host.Move(held + new Vector2(-40, 0));
        run.Host.Move(held + new Vector2(-400, -100));

        // The second finger tries to drag the same list's cell onto the grid.
        var second = blocks[0];
        // A point inside the column the block belongs in, 60 units right of the column's edge and
        // 20 above the foot of the house. A drag by the second finger would therefore land here if
        // it were accepted.
        var corner = run.Grid.ParentForChild.CanvasPosition + new Vector2(run.Grid.WidthCell * second.CellIndexNum.Number2 + 60, 20);
        run.Host.Press(held, pointerId: 1);
        run.Host.Move(held + new Vector2(-40, 0), pointerId: 1);
        run.Host.Move(corner, pointerId: 1);
        run.Host.Release(corner, pointerId: 1);
        Assert.Equal(0, run.TakenCells());
        // The single copy is the one the first finger holds; the second finger has neither made
        // another nor removed it.
        Assert.Single(run.Grid.ParentForChild.Children, c => c.Name == "draggedBlock");

        // Another tab chosen with the second finger hides the list, and the block in hand goes with it.
        var otherTab = run.SceneRoot.Find("tab_" + (PuzzleRun.ContentOf(second.Type) == BlockKind.Roof ? BlockKind.Door : BlockKind.Roof))!;
        run.Host.Tap(otherTab, pointerId: 1);
        // The first finger lets go only after its block is gone, and that late release must not
        // place anything.
        run.Host.Release(held + new Vector2(-400, -100));
        run.Host.Advance(0.5);
        Assert.DoesNotContain(run.Grid.ParentForChild.Children, c => c.Name == "draggedBlock" && !c.IsDestroyedOrPending);
        Assert.Equal(0, run.TakenCells());
    }

    /// <summary>
    /// Leaving uses the same window template as losing, so the test also tells the two uses apart
    /// by their buttons and by what is saved.
    /// </summary>
    [Fact]
    public void The_exit_button_opens_the_leave_window_and_close_returns_to_play()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        // Voices that have ended are dropped before the count, so that Skip(before) leaves just
        // the sounds started by the tap, in the order they were started.
        run.Host.Audio.ForgetEnded();
        var before = run.Host.Audio.Voices.Count;
        run.Host.Tap(run.SceneRoot.Find("exitButton")!);
        var leave = run.Window(LoseWindowView.TemplateName);
        Assert.NotNull(leave);
        Assert.Equal([SoundKeys.Effects.ClickButton, SoundKeys.Effects.GoToHome, SoundKeys.Effects.LoseShow],
            run.Host.Audio.Voices.Skip(before).Select(v => v.Clip.Name).Take(3));
        Assert.Same(run.Panel.Sad, run.Panel.PlaceVisitor.Picture);
        run.Host.Advance(0.5);
        var window = leave!.GetComponent<LoseWindow>()!;
        // When leaving, the window offers the way back to play and hides the restart that belongs
        // to a lost level.
        Assert.True(window.CloseObject.ActiveSelf);
        Assert.False(window.RestartObject.ActiveSelf);
        window.CloseWindow();
        run.Host.Advance(0.2);
        Assert.Null(run.Window(LoseWindowView.TemplateName));
        Assert.Same(run.Panel.Normal, run.Panel.PlaceVisitor.Picture);
        // In contrast to a wrong block, opening the leave window and going back writes no record
        // for the level.
        Assert.DoesNotContain(run.Root.GameProgress.GetProgress(), p => p.LevelKey == Meadow2);
    }

    [Fact]
    public void Looks_at_the_paper_are_counted_on_a_normal_level_and_unlimited_on_the_first_difficulty()
    {
        var medium = new LevelKey("medium", "town", 1);
        // The medium difficulty is unlocked in the progress through the setup callback, so that
        // the run can start on one of its levels.
        var run = PuzzleRun.Start(medium, root => root.GameProgress.SetUnlockDifficulty("medium"));
        Assert.False(run.Scene.IsEasyLevel);
        Assert.Equal(3, run.Scene.CountMaxTips);
        run.ClosePaper();
        // Three looks count down 2, 1, 0. The paper shown at the start of the level is not
        // charged, as the first look made by hand leaves 2.
        for (var look = 2; look >= 0; look--)
        {
            run.Scene.TapToAnimalFace();
            Assert.True(run.PaperOpen);
            Assert.Equal(look, run.Scene.CountCurrentTips);
            run.Host.Advance(1);
            run.ClosePaper();
        }
        // With no looks left the tap still answers: a soft sound, a shake of the head, a kind word.
        var face = run.Panel.PlaceVisitor.Node;
        // Remembered before the tap, because the shake moves the face and must bring it back to
        // exactly this position.
        var home = face.AnchoredPosition;
        run.Host.Tap(face);
        run.Host.Advance(0.1);
        Assert.Contains(SoundKeys.Effects.TapNothing, run.Host.Audio.PlayedClipNames);
        Assert.NotEqual(home, face.AnchoredPosition);
        var kind = run.Scene.Shell.Text(TermKeys.NoPeeksLeft);
        // A label may be broken into lines to fit, so its line breaks are turned into spaces
        // before it is compared with the plain text.
        Assert.Contains(run.Host.Canvas.Texts, t => t.Text.ReplaceLineEndings(" ") == kind);
        run.Host.Advance(1);
        Assert.False(run.PaperOpen);
        Assert.Equal(0, run.Scene.CountCurrentTips);
        Assert.Equal(home, face.AnchoredPosition);
        // The note has its own life of ShowSeconds, so it goes after the shake is over.
        run.Host.Advance(KindNote.ShowSeconds);
        Assert.DoesNotContain(run.Host.Canvas.Texts, t => t.Text.ReplaceLineEndings(" ") == kind);

        var easy = PuzzleRun.Start(Meadow2);
        Assert.True(easy.Scene.IsEasyLevel);
        easy.ClosePaper();
        for (var look = 0; look < 5; look++)
        {
            easy.Scene.TapToAnimalFace();
            easy.Host.Advance(1);
            Assert.True(easy.PaperOpen);
            easy.ClosePaper();
        }
        // On an easy level the number stays below zero, and the five looks above were all given in
        // spite of it. Code that reads this number must not take a negative value for no looks
        // left.
        Assert.True(easy.Scene.CountCurrentTips < 0);
    }

    [Fact]
    public void The_paper_shows_a_tick_that_puts_it_away_and_a_look_shows_a_hint_a_child_can_see()
    {
        var run = PuzzleRun.Start(Meadow2);
        var tick = run.SceneRoot.Find("paperLayer/tipsPlace/" + PuzzleClips.PaperSheet + "/" + PuzzleClips.PaperDone)!;
        Assert.True(tick.ActiveInHierarchy);
        var bounds = tick.CanvasBounds();
        Assert.True(bounds.Width >= 120, $"the tick is {bounds.Width:0} wide");
        // The tap goes to the tick itself and not through ClosePaper, so it proves that the button
        // both puts the paper away and allows dragging.
        run.Host.Tap(tick);
        run.Host.Advance(1);
        Assert.False(run.PaperOpen);
        Assert.True(run.Scene.Drops.CanDrag);

        run.Scene.TapToAnimalFace();
        run.Host.Advance(0.3);
        var hint = run.SceneRoot.Find("paperLayer/subTipObj/" + PuzzleClips.SubTipHint)!;
        Assert.True(hint.ActiveInHierarchy);
        // A third of the visitor's disc, not a dot: at 1280 × 720 that is about 200 pixels.
        Assert.True(hint.CanvasBounds().Width >= 240, $"the hint is {hint.CanvasBounds().Width:0} wide");
    }

    [Fact]
    public void A_house_without_a_block_is_asked_for_again_and_at_last_counted_as_built_with_one_error_line()
    {
        var asked = 0;
        // This generator never yields a block. The builder must ask it GenerateTries times and
        // then return the blank house, not loop for ever or throw.
        var empty = HouseBuilder.ComposeHouse((_, r, c, _) => { asked++; return new HouseCell[r, c]; }, [], 2, 3, 0);
        Assert.Equal(HouseBuilder.GenerateTries, asked);
        Assert.False(HouseContents.HasAnyBlock(empty));

        var second = 0;
        var layout = HouseBuilder.ComposeHouse((_, r, c, _) =>
        {
            var l = new HouseCell[r, c];
            // The first answer is blank and the second holds one wall, so the builder must stop at
            // two calls and keep the second layout.
            if (++second == 2)
            {
                l[0, 0] = new HouseCell("wall_wood", new NumberPair(0, 0), BlockKind.Wall, true);
            }
            return l;
        }, [], 2, 3, 0);
        Assert.Equal(2, second);
        Assert.True(HouseContents.HasAnyBlock(layout));

        using var log = new LogCapture();
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        // Replaced after the level has started, so the first house is a real one that can be built
        // and only the houses drawn later are blank.
        run.Scene.House.Generate = (_, r, c, _) => new HouseCell[r, c];
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }
        run.Host.Advance(1.6);
        // The failed tries do not log one by one; a blank house leaves a single line when the
        // builder gives up.
        Assert.Single(log.Lines, l => l.Contains("has no block after", StringComparison.Ordinal));
        // Nothing can be placed in a blank house, so the level has to move on by itself. A further
        // celebration's time brings the win window and gives the touches back.
        run.Host.Advance(1.6);
        Assert.NotNull(run.Window(WinWindowView.TemplateName));
        Assert.False(run.Scene.CelebrationPane.RaycastTarget);
    }

    [Fact]
    public void Every_button_and_palette_cell_is_big_enough_for_a_small_finger_and_on_the_canvas()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        var canvas = new Engine.Rendering.RectF(0, 0, 1920, 1080);
        // Collects the scene's buttons without those inside windows and without the paper's pane,
        // then adds the palette cells of the list in view. Cells of hidden lists are skipped
        // because they cannot be touched.
        var targets = run.SceneRoot.GetComponentsInChildren<Button>()
            .Select(b => b.Node)
            .Where(n => n.IsDescendantOf(run.Windows) == false && n.Name != PuzzleClipsPaper)
            .Concat(run.Scene.Palette.ListContents.SelectMany(l => l.Content.Children).Where(c => c.ActiveInHierarchy))
            .ToList();
        // Assert.All passes on an empty list, so this check is what keeps the test from succeeding
        // with nothing measured.
        Assert.NotEmpty(targets);
        Assert.All(targets, n =>
        {
            var r = n.CanvasBounds();
            // Both sides are in canvas units, and a target must also lie wholly inside the canvas,
            // so a button cut off at an edge fails too.
            Assert.True(r.Width >= 120 && r.Height >= 120, $"{n} is {r.Width:0} x {r.Height:0}");
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= canvas.Right && r.Top <= canvas.Top, $"{n} lies at {r}");
        });
    }

    [Fact]
    public void A_built_cell_hides_its_dashed_outline_and_a_free_one_keeps_it()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        // A roof may be more than one column wide, which lets the test see that all the cells
        // under a block lose their outline and not just the first.
        var block = run.Blocks().First(b => run.Root.Catalog.GetItemByKey(b.BlockKey).TypeBlock == BlockKind.Roof);
        run.Place(block);
        bool outlined(int r, int c) => run.Grid.GridsCell[r, c].GetComponent<Image>()!.Enabled;
        var (row, column) = (block.CellIndexNum.Number1, block.CellIndexNum.Number2);
        var width = run.Root.Catalog.GetItemByKey(block.BlockKey).Width;
        // The end is not included: a roof of width 2 placed at column 1 covers columns 1 and 2.
        for (var c = column; c < column + width; c++)
        {
            Assert.False(outlined(row, c));
        }
        Assert.True(outlined(0, 0), "the free cells keep their outline");
    }

    [Fact]
    public void The_widest_house_keeps_room_from_the_visitor_and_from_the_tabs()
    {
        var run = PuzzleRun.Start(Meadow2);
        var visitor = run.SceneRoot.Find("visitorArea/visitor")!.CanvasBounds();
        // The strip a house may fill is measured, not this level's house, which could be narrower
        // and would hide a lack of room.
        var widest = BuildMeAHouse.Game.Puzzle.PuzzleLayout.GridArea;
        var tabs = run.SceneRoot.Find("tab_roof")!.CanvasBounds();
        // Both gaps are a left edge minus a right edge, so an overlap gives a negative number and
        // fails the same check as a gap that is too small.
        var left = widest.X - visitor.Right;
        var right = tabs.X - widest.Right;
        Assert.True(left >= 24 && right >= 24, $"room {left:0} on the left, {right:0} on the right");
    }

    /// <summary>
    /// Name of the paper's pane, which the finger-size test leaves out of the buttons it measures.
    /// </summary>
    private const string PuzzleClipsPaper = BuildMeAHouse.Game.Puzzle.PuzzleClips.PaperPane;

    [Fact]
    public void The_arrows_show_which_way_a_long_list_goes_and_jump_to_its_ends()
    {
        var forest = new LevelKey("ez", "forest", 12);
        // All levels of the difficulty are marked as won beforehand, so that the blocks they
        // unlock fill the wall list far beyond the window.
        var run = PuzzleRun.Start(forest, root => root.Levels.GetLevelsByDifficultyKey("ez").ForEach(l => root.GameProgress.AddLevelToProgress(l.LevelKey, true)));
        run.ClosePaper();
        var palette = run.Scene.Palette;
        var walls = palette.ListContents.First(l => l.NameType == BlockKind.Wall).Content;
        // Guards the setup: with a short list there would be nothing to scroll, and the arrow
        // checks below would mean nothing.
        Assert.True(walls.ChildCount > 6, $"{walls.ChildCount} walls and windows");
        // At the top of a long list only the way down is shown.
        Assert.False(palette.ArrowUp.ActiveSelf);
        Assert.True(palette.ArrowDown.ActiveSelf);

        var view = run.Scene.Palette.Scroll.Node.CanvasBounds();
        // Y grows upwards, so this drag goes up by 220 units and pushes the top of the list out of
        // view.
        run.Host.Drag(new Vector2(view.Center.X, view.Y + 80), new Vector2(view.Center.X, view.Y + 300), steps: 6);
        run.Host.Advance(1);
        Assert.True(palette.ArrowUp.ActiveSelf, "part of the list is hidden above");

        run.Host.Tap(palette.ArrowDown);
        run.Host.Advance(0.5);
        // The normalized position is 0 at the bottom of the list and 1 at the top; at either end
        // the arrow that points further that way is hidden.
        Assert.Equal(0f, run.Scene.Palette.Scroll.VerticalNormalizedPosition, 3);
        Assert.False(palette.ArrowDown.ActiveSelf);
        Assert.True(palette.ArrowUp.ActiveSelf);

        run.Host.Tap(palette.ArrowUp);
        run.Host.Advance(0.5);
        Assert.Equal(1f, run.Scene.Palette.Scroll.VerticalNormalizedPosition, 3);
        Assert.False(palette.ArrowUp.ActiveSelf);

        // A list that fits the window shows neither arrow.
        var shortList = PuzzleRun.Start(Meadow2);
        shortList.ClosePaper();
        Assert.False(shortList.Scene.Palette.ArrowUp.ActiveSelf || shortList.Scene.Palette.ArrowDown.ActiveSelf);
    }
}
