using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.sound;

/// <summary>The menus' music: started when the scene starts, unless it already plays from the scene before.</summary>
public sealed class MenuMusic : Component
{
    protected override void Start()
    {
        if (MusicSoundController.current is { } player && !player.playNow(player.bdMenu))
        {
            player.PlayGameBackgroundMusic(player.bdMenu);
        }
    }
}

/// <summary>The puzzle's music cycle: the opening piece, then the loop; left alone when a cycle already runs.</summary>
public sealed class PuzzleMusic : Component
{
    protected override void Start()
    {
        if (MusicSoundController.current is { } player && !player.cicleSoundIsPlay())
        {
            player.StartCileSound([player.GameSceneSound1, player.GameSceneSound2]);
        }
    }
}
