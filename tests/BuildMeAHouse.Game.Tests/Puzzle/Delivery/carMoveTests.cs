/*
 * Covers the car that brings new things to the puzzle: where and in which order it drops them,
 * what OK does, and how music and effects behave around it. The constructor fills a
 * newItemController with an owl and two blocks, and deliver opens the overlay over it for one
 * frame. The recording shell keeps the calls in order, so tests can check that the pause comes
 * before the unpause. One test runs with the program-wide object, where the real music volume can
 * be read.
 */
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Tests.Progress;
using L = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;

namespace BuildMeAHouse.Game.Tests.Puzzle.Delivery;

/// <summary>
/// Shares a collection with other tests of global game state, which makes xUnit run them in turn
/// rather than in parallel.
/// </summary>
[Collection(GameStateCollection.Name)]
public class carMoveTests
{
    private readonly HeadlessHost host;
    private readonly Node root;
    private readonly RecordingShell shell = new();
    private readonly newItemController holder = new();

    public carMoveTests()
    {
        // Comes first so that the host starts from a clean global state.
        FreshRun.reset();
        (host, root) = Hosts.start();
        holder.addNewAnimal([Stores.animal("owl")]);
        holder.addNewItems([Make.block("arch_brick", "arch"), Make.block("stairs_stone", "stairs")]);
    }

    private Node gameContent => root.Find(CarDeliveryView.TemplateName + "/" + CarDeliveryView.ContentName)!;

    private carMove car => gameContent.Find("car")!.GetComponent<carMove>()!;

    /// <summary>
    /// Dropped things are children of the content node named newItem, next to the car, the smoke
    /// and the OK button.
    /// </summary>
    private List<Node> delivered => [.. gameContent.Children.Where(c => c.Name == "newItem")];

    private void deliver()
    {
        CarDeliveryView.Template(host.Context, shell, holder).Instantiate(root);
        host.Frame();
    }

    [Fact]
    public void Things_drop_at_even_steps_animals_first_every_second_one_lower_and_OK_comes_with_the_first()
    {
        deliver();
        // The step is the canvas width divided by one more than the number of things: 3 + 1 = 4.
        Assert.Equal(L.CanvasWidth / 4, car.stepCreateNewItem);
        var ok = gameContent.Find("okBtn")!;
        // OK must stay hidden on every frame before the first drop and be active on the frame in
        // which it appears.
        while (delivered.Count == 0)
        {
            Assert.False(ok.ActiveSelf);
            host.Frame();
            Assert.True(host.Time < 20, "the car never dropped anything");
        }

        Assert.True(ok.ActiveSelf);
        Assert.Contains(gameContent.Children, c => c.Name == "smoke");
        Assert.True(host.RunUntil(() => car.indexItem == 4, 20));
        // Gives the last things time to settle before their resting places are measured.
        host.Advance(PuzzleClips.CarDriveSeconds(3));

        var things = delivered;
        Assert.Equal(3, things.Count);
        Assert.Equal(["art/animals/owl/happy", "art/blocks/arch_brick", "art/blocks/stairs_stone"],
            things.Select(t => t.GetComponentsInChildren<Image>()[1].Picture!.Name));
        for (var i = 0; i < 3; i++)
        {
            // A drop happens on the first frame past its mark, hence the allowance of 40 to the
            // right and none to the left.
            Assert.InRange(things[i].LocalPosition.X, car.stepCreateNewItem * (i + 1), car.stepCreateNewItem * (i + 1) + 40);
        }

        // Every second thing lies lower; with three things that is the middle one.
        Assert.Equal(new[] { L.CarY, L.CarY - L.DeliveredLower, L.CarY }, things.Select(t => t.LocalPosition.Y));
        Assert.Equal(3, host.Audio.PlayedClipNames.Count(n => n == SoundKeys.NewItemSoundPath));
        Assert.Contains("music " + SoundKeys.Music.newItemAndAnimalAnimBg, shell.calls);
        Assert.Contains("pause", shell.calls);
    }

    [Fact]
    public void OK_empties_the_waiting_lists_closes_the_overlay_and_brings_the_music_back_at_full_volume()
    {
        deliver();
        host.RunUntil(() => gameContent.Find("okBtn")!.ActiveSelf, 20);
        host.Frame();
        host.Tap(gameContent.Find("okBtn")!);
        host.Frame();
        Assert.False(holder.existNewItem());
        Assert.Null(root.Find(CarDeliveryView.TemplateName + "/" + CarDeliveryView.ContentName));
        var pause = shell.calls.IndexOf("pause");
        var unpause = shell.calls.IndexOf("unpause");
        // Both calls must be there and in this order; a missing pause would give index -1, and the
        // full call list is printed on failure.
        Assert.True(pause >= 0 && unpause > pause, string.Join(" | ", shell.calls));
        Assert.Equal("cycle GameSceneSound1,GameSceneSound2", shell.calls[^1]);
    }

    [Fact]
    public void Through_the_real_sound_player_the_delivery_halves_the_music_and_OK_brings_it_back_with_the_puzzles_cycle()
    {
        var (realHost, realRoot) = Hosts.start(new ShippedContent());
        var program = ProgramWideObject.Create(realHost.Runtime);
        realHost.Advance(0.2);
        program.NewItems.addNewAnimal([Stores.animal("owl")]);
        CarDeliveryView.Template(realHost.Context).Instantiate(realRoot);
        realHost.Frame();
        // Held on to from before OK, so the later check sees this same controller return from half
        // to full volume.
        var music = program.Sound.currentMusicSoundController!;
        Assert.Equal(0.5f, music.Volume);
        // The clip name is a path, and only its last part is the music key.
        Assert.Equal(SoundKeys.Music.newItemAndAnimalAnimBg, music.ClipName.Split('/')[^1]);

        var ok = realRoot.Find(CarDeliveryView.TemplateName + "/" + CarDeliveryView.ContentName + "/okBtn")!;
        Assert.True(realHost.RunUntil(() => ok.ActiveSelf, 20));
        realHost.Frame();
        realHost.Tap(ok);
        realHost.Frame();
        Assert.Equal(1f, music.Volume);
        Assert.True(program.Sound.cicleSoundIsPlay());
        Assert.False(program.NewItems.existNewItem());
    }

    [Fact]
    public void Leaving_before_OK_keeps_the_things_waiting_and_still_brings_the_music_back()
    {
        deliver();
        host.Advance(1);
        // Leaving without OK tears down the whole tree; the things must remain in the queue while
        // the music still gets its unpause.
        root.Destroy();
        host.Frame();
        Assert.True(holder.existNewItem());
        Assert.Contains("unpause", shell.calls);
    }

    [Fact]
    public void With_the_sound_off_the_car_and_its_drops_are_silent()
    {
        shell.soundOn = false;
        deliver();
        host.Advance(PuzzleClips.CarDriveSeconds(3) + 0.5);
        Assert.Equal(3, delivered.Count);
        // With the sound off no clip is started at all, although all three things are still
        // dropped.
        Assert.Empty(host.Audio.PlayedClipNames);
    }
}
