using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Sound;

/// <summary>The menus' music: started when the scene starts, unless it already plays from the scene before.</summary>
public sealed class MenuMusic : Component
{
    protected override void Start()
    {
        if (MusicSoundController.Of(Context) is { } player && !player.PlayNow(player.MenuMusic))
        {
            player.PlayGameBackgroundMusic(player.MenuMusic);
        }
    }
}

/// <summary>The puzzle's music cycle: the opening piece, then the loop; left alone when a cycle already runs.</summary>
public sealed class PuzzleMusic : Component
{
    /// <summary>Frames the puzzle's first house needs to itself before the music is read.</summary>
    public const int FramesBeforeReading = 2;

    protected override void Start()
    {
        if (MusicSoundController.Of(Context) is { } player && !player.CycleSoundIsPlay())
        {
            StartRoutine(StartCycle(player));
        }
    }

    // Reading and decoding a piece takes a few tens of milliseconds: each gets a frame of its own
    // after the scene's first frames, so the change into the puzzle never stalls; the music comes
    // in a few frames later, behind the panel the scene fades in through.
    private System.Collections.IEnumerator StartCycle(MusicSoundController player)
    {
        string[] names = [player.GameSceneSound1, player.GameSceneSound2];
        for (var i = 0; i < FramesBeforeReading; i++)
        {
            yield return null;
        }
        foreach (var name in names)
        {
            player.ReadMusic(name);
            yield return null;
        }
        if (!player.CycleSoundIsPlay())
        {
            player.StartMusicCycle(names);
        }
    }
}
