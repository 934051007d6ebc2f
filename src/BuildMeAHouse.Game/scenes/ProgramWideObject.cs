using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.data;

namespace BuildMeAHouse.Game.scenes;

/// <summary>
/// The one node that survives every scene change, with the components whose state must outlive
/// a scene: the game root (stores and the player's current choice) and the new items holder.
/// </summary>
public sealed class ProgramWideObject
{
    public const string NodeName = "GlobalController";

    private ProgramWideObject(Node node, GameController gameRoot, newItemController newItems)
    {
        Node = node;
        GameRoot = gameRoot;
        NewItems = newItems;
    }

    public Node Node { get; }

    public GameController GameRoot { get; }

    public newItemController NewItems { get; }

    /// <summary>
    /// Puts the node into the running tree and marks it to survive scene loads. Its components
    /// start with the next frame; broken shipped content then shows in <see cref="StartupError"/>
    /// and the runtime is asked to quit.
    /// </summary>
    public static ProgramWideObject Create(GameRuntime runtime)
    {
        var node = new Node(NodeName);
        node.SetParent(runtime.Root);
        runtime.Scenes.DontDestroyOnLoad(node);
        // The holder first: the game root's start-up may already ask for it.
        var newItems = node.AddComponent(new newItemController());
        var gameRoot = node.AddComponent(new GameController());
        return new ProgramWideObject(node, gameRoot, newItems);
    }

    /// <summary>The one-line reason the game cannot run on its shipped content; null while all is well.</summary>
    public string? StartupError => GameRoot.startupError;
}
