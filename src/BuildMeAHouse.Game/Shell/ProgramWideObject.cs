using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// The one node that survives every scene change, with the components whose state must outlive
/// a scene: the application controller, the game root (stores and the player's current choice),
/// the sound player with its one sound source, and the new items holder.
/// </summary>
public sealed class ProgramWideObject
{
    public const string NodeName = "GlobalController";

    private ProgramWideObject(Node node, ApplicationController global, GameController gameRoot, MusicSoundController sound, DeliveryQueue newItems)
    {
        Node = node;
        Global = global;
        GameRoot = gameRoot;
        Sound = sound;
        NewItems = newItems;
    }

    public Node Node { get; }

    public ApplicationController Global { get; }

    public GameController GameRoot { get; }

    public MusicSoundController Sound { get; }

    public DeliveryQueue NewItems { get; }

    /// <summary>
    /// Puts the node into the running tree; the application controller marks it to survive scene
    /// loads. The components start with the next frame in the start-up order (culture and quality,
    /// the game's data, the sound switch), and after them the loading scene's hand-over to the
    /// difficulty menu when <paramref name="handOver"/> is set. Broken shipped content then shows
    /// in <see cref="StartupError"/> and the runtime is asked to quit. The program-wide object and
    /// its components are registered with the runtime's services, where the scenes find them.
    /// </summary>
    public static ProgramWideObject Create(GameRuntime runtime, bool handOver = false)
    {
        var node = new Node(NodeName);
        node.SetParent(runtime.Root);
        var global = node.AddComponent(new ApplicationController());
        // The holder before the game root: the root's start-up may already ask for it.
        var newItems = node.AddComponent(new DeliveryQueue());
        var gameRoot = node.AddComponent(new GameController());
        node.AddComponent(new SoundSource { Loop = true });
        var sound = node.AddComponent(new MusicSoundController());
        if (handOver)
        {
            runtime.Scenes.Active.Root.AddComponent(new LoadScene());
        }

        var program = new ProgramWideObject(node, global, gameRoot, sound, newItems);
        var services = runtime.Context.Services;
        services.Add(program);
        services.Add(global);
        services.Add(gameRoot);
        services.Add(sound);
        services.Add(newItems);
        return program;
    }

    /// <summary>The one-line reason the game cannot run on its shipped content; null while all is well.</summary>
    public string? StartupError => Global.StartupError ?? GameRoot.StartupError;
}
