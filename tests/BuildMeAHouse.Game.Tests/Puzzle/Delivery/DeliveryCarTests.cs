/*
 * Follows the delivery overlay, in which a car drives across and drops newly won animals and
 * blocks until the child presses OK. The waiting things sit in a DeliveryQueue that only OK
 * empties, and the overlay pauses the normal music on its way in and restores it on its way out.
 * Most tests instantiate the template with a recording shell and their own queue, then step frames
 * until the car reaches a drop. Two tests use the real program-wide object and shipped content
 * instead, to check volumes on the actual voices.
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

public class DeliveryCarTests
{
    private readonly HeadlessHost _host;
    private readonly Node _root;
    private readonly RecordingShell _shell = new();
    private readonly DeliveryQueue _holder = new();

    public DeliveryCarTests()
    {
        (_host, _root) = Hosts.Start();
        // One animal and two blocks make three things, the number behind the step width, the drop
        // count and the drive times below.
        _holder.AddNewAnimal([Stores.Animal("owl")]);
        _holder.AddNewItems([Make.Block("arch_brick", "arch"), Make.Block("stairs_stone", "stairs")]);
    }

    /// <summary>
    /// Looked up anew on each use, because the content does not exist before Deliver and is gone
    /// after OK.
    /// </summary>
    private Node GameContent => _root.Find(CarDeliveryView.TemplateName + "/" + CarDeliveryView.ContentName)!;

    private DeliveryCar Car => GameContent.Find("car")!.GetComponent<DeliveryCar>()!;

    private List<Node> Delivered => [.. GameContent.Children.Where(c => c.Name == "newItem")];

    private void Deliver()
    {
        CarDeliveryView.Template(_host.Context, _shell, _holder).Instantiate(_root);
        _host.Frame();
    }

    [Fact]
    public void Things_drop_at_even_steps_animals_first_every_second_one_lower_and_OK_comes_with_the_first()
    {
        Deliver();
        // Three things split the canvas into four equal parts, so the drops fall at one, two and
        // three quarters of its width.
        Assert.Equal(L.CanvasWidth / 4, Car.StepCreateNewItem);
        var ok = GameContent.Find("okBtn")!;
        // Steps frame by frame so that OK is checked right up to the first drop; the time limit
        // turns a car that never drops into a failure instead of an endless loop.
        while (Delivered.Count == 0)
        {
            Assert.False(ok.ActiveSelf);
            _host.Frame();
            Assert.True(_host.Time < 20, "the car never dropped anything");
        }

        Assert.True(ok.ActiveSelf);
        Assert.Contains(GameContent.Children, c => c.Name == "smoke");
        // The index points at the next drop and counts from 1, so 4 means that the third thing is
        // out.
        Assert.True(_host.RunUntil(() => Car.IndexItem == 4, 20));
        _host.Advance(PuzzleClips.CarDriveSeconds(3));

        var things = Delivered;
        Assert.Equal(3, things.Count);
        // Animals come before blocks, and blocks keep the order in which they were added. The
        // picture of the thing is the second image in the node.
        Assert.Equal(["art/animals/owl/happy", "art/blocks/arch_brick", "art/blocks/stairs_stone"],
            things.Select(t => t.GetComponentsInChildren<Image>()[1].Picture!.Name));
        for (var i = 0; i < 3; i++)
        {
            // The car moves in frame-sized jumps and drops only once it has passed the mark, so a
            // drop may lie up to 40 units beyond it but never before it.
            Assert.InRange(things[i].LocalPosition.X, Car.StepCreateNewItem * (i + 1), Car.StepCreateNewItem * (i + 1) + 40);
        }

        // Only the second thing lies lower, by DeliveredLower, which keeps neighbours from
        // standing in one row.
        Assert.Equal(new[] { L.CarY, L.CarY - L.DeliveredLower, L.CarY }, things.Select(t => t.LocalPosition.Y));
        Assert.Equal(3, _host.Audio.PlayedClipNames.Count(n => n == SoundKeys.NewItemSoundPath));
        Assert.Contains("music " + SoundKeys.Music.NewItemAndAnimalAnimationBackground, _shell.Calls);
        Assert.Contains("pause", _shell.Calls);
    }

    [Fact]
    public void OK_empties_the_waiting_lists_closes_the_overlay_and_brings_the_music_back_at_full_volume()
    {
        Deliver();
        _host.RunUntil(() => GameContent.Find("okBtn")!.ActiveSelf, 20);
        _host.Frame();
        _host.Tap(GameContent.Find("okBtn")!);
        _host.Frame();
        Assert.False(_holder.ExistNewItem());
        Assert.Null(_root.Find(CarDeliveryView.TemplateName + "/" + CarDeliveryView.ContentName));
        var pause = _shell.Calls.IndexOf("pause");
        var unpause = _shell.Calls.IndexOf("unpause");
        // IndexOf gives -1 for a missing call, so the first half makes sure that the pause really
        // happened before the order is compared.
        Assert.True(pause >= 0 && unpause > pause, string.Join(" | ", _shell.Calls));
        // The puzzle's music cycle has to be the very last call, or something else would be left
        // playing.
        Assert.Equal("cycle GameSceneSound1,GameSceneSound2", _shell.Calls[^1]);
    }

    [Fact]
    public void Through_the_real_sound_player_the_delivery_halves_the_music_and_OK_brings_it_back_with_the_puzzles_cycle()
    {
        var (realHost, realRoot) = Hosts.Start(new ShippedContent());
        var program = ProgramWideObject.Create(realHost.Runtime);
        realHost.Advance(0.2);
        program.NewItems.AddNewAnimal([Stores.Animal("owl")]);
        // Without a shell and a queue of its own, the template works with the program-wide ones,
        // which is why the owl went into program.NewItems.
        CarDeliveryView.Template(realHost.Context).Instantiate(realRoot);
        realHost.Frame();
        // The same controller is read before and after OK, so the volume is seen going from 0.5
        // back to 1.
        var music = program.Sound.CurrentMusicSoundController!;
        Assert.Equal(0.5f, music.Volume);
        Assert.Equal(SoundKeys.Music.NewItemAndAnimalAnimationBackground, music.ClipName.Split('/')[^1]);

        var ok = realRoot.Find(CarDeliveryView.TemplateName + "/" + CarDeliveryView.ContentName + "/okBtn")!;
        Assert.True(realHost.RunUntil(() => ok.ActiveSelf, 20));
        realHost.Frame();
        realHost.Tap(ok);
        realHost.Frame();
        Assert.Equal(1f, music.Volume);
        Assert.True(program.Sound.CycleSoundIsPlay());
        Assert.False(program.NewItems.ExistNewItem());
    }

    [Theory]
    [InlineData(1, 0, "newFriends")]
    [InlineData(0, 2, "newBlocks")]
    [InlineData(1, 2, "newThings")]
    public void The_sign_at_the_top_says_what_the_car_brings(int animals, int blocks, string key)
    {
        var holder = new DeliveryQueue();
        // The queue takes the same block twice, so two equal blocks are enough to stand for a
        // plural delivery.
        holder.AddNewAnimal([.. Enumerable.Range(0, animals).Select(_ => Stores.Animal("owl"))]);
        holder.AddNewItems([.. Enumerable.Range(0, blocks).Select(_ => Make.Block("arch_brick", "arch"))]);
        CarDeliveryView.Template(_host.Context, _shell, holder).Instantiate(_root);
        _host.Frame();
        Assert.Contains(_host.Canvas.Texts, t => t.Text == _shell.Text(key));
    }

    [Fact]
    public void Leaving_before_OK_keeps_the_things_waiting_and_still_brings_the_music_back()
    {
        Deliver();
        _host.Advance(1);
        // Destroying the root in mid-drive stands for leaving the scene: the queue stays full for
        // the next time, but the music must not stay paused.
        _root.Destroy();
        _host.Frame();
        Assert.True(_holder.ExistNewItem());
        Assert.Contains("unpause", _shell.Calls);
    }

    [Fact]
    public void With_the_sound_off_the_car_and_its_drops_are_silent()
    {
        _shell.SoundOn = false;
        Deliver();
        _host.Advance(PuzzleClips.CarDriveSeconds(3) + 0.5);
        Assert.Equal(3, Delivered.Count);
        // The voices do exist and run at volume zero, which is what allows them to become audible
        // when the sound is switched on later.
        Assert.NotEmpty(_host.Audio.Voices);
        Assert.All(_host.Audio.Voices, v => Assert.Equal(0f, v.Volume));
    }

    [Fact]
    public void Ctrl_M_and_the_sound_switch_reach_the_cars_engine_and_drops_while_it_drives()
    {
        var (realHost, realRoot) = Hosts.Start(new ShippedContent());
        var program = ProgramWideObject.Create(realHost.Runtime);
        realHost.Advance(0.2);
        program.NewItems.AddNewAnimal([Stores.Animal("owl")]);
        program.NewItems.AddNewItems([Make.Block("arch_brick", "arch")]);
        CarDeliveryView.Template(realHost.Context).Instantiate(realRoot);
        realHost.Frame();
        // Single also fails if two engines were playing. The suffix is compared because clip names
        // carry a path in front.
        var engine = realHost.Audio.Voices.Single(v => v.Clip.Name.EndsWith(SoundKeys.Effects.CarEngine, StringComparison.Ordinal));
        // Shows that the engine was audible, so the zero after the key command means something.
        Assert.True(engine.Volume > 0f);

        realHost.Runtime.SendKeyCommand(BuildMeAHouse.Engine.Input.KeyCommand.ToggleSound);
        realHost.Frame();
        Assert.False(program.Sound.IsSoundOn());
        Assert.Equal(0f, engine.Volume);
        realHost.Advance(PuzzleClips.CarDriveSeconds(2));
        var drops = realHost.Audio.Voices.Where(v => v.Clip.Name.EndsWith(SoundKeys.Effects.NewItem, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, drops.Count);
        // These drops began after the switch, so new voices have to start muted too, not only
        // those already playing.
        Assert.All(drops, d => Assert.Equal(0f, d.Volume));

        program.Sound.SoundOn();
        // The drive may be over by now, and a stopped engine need not become loud again.
        Assert.True(engine.Volume > 0f || engine.WasStopped);
        Assert.All(realHost.Audio.Voices.Where(v => v.IsPlaying), v => Assert.True(v.Volume > 0f, v.Clip.Name + " stays muted"));
    }
}
