using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Scenes;

/// <summary>Builds a scene's nodes under <see cref="Scene.Root"/>; runs on the main thread before the scene is shown.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>A scene being built or shown: its name and the root that holds its nodes.</summary>
public sealed class Scene
{
    internal Scene(string name, Node root, EngineContext context)
    {
        Name = name;
        Root = root;
        Context = context;
    }

    /// <summary>The name it was registered under (its own letter case).</summary>
    public string Name { get; }

    /// <summary>Fills the design canvas; the scene's nodes go under it.</summary>
    public Node Root { get; }

    /// <summary>The runtime's services, for the builder to load pictures, sounds and templates.</summary>
    public EngineContext Context { get; }
}

/// <summary>
/// Scenes by name, matched without regard to letter case. A load builds the new scene at the end
/// of the frame it was asked in, away from the running tree, and swaps it in at the start of the
/// next frame, never in the middle of one: everything of the old scene goes, except the one
/// persistent node.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, (string Name, SceneBuilder Build)> _registered = new(StringComparer.OrdinalIgnoreCase);
    private readonly Node _world;
    private readonly GameRuntime _runtime;
    private string? _requested;
    private Scene? _built;

    internal SceneManager(Node world, GameRuntime runtime)
    {
        _world = world;
        _runtime = runtime;
        Active = NewScene("");
        Active.Root.SetParent(_world);
    }

    /// <summary>The scene on screen; an empty, unnamed one until the first load.</summary>
    public Scene Active { get; private set; }

    /// <summary>The node that survives scene changes, if one was marked.</summary>
    public Node? PersistentNode { get; private set; }

    /// <summary>True from a load request until its scene is on screen.</summary>
    public bool IsLoading => _requested is not null || _built is not null;

    /// <summary>True from the end of the frame that built the next scene until it is swapped in.</summary>
    public bool SwapPending => _built is not null;

    /// <summary>Called with the scene's name after it has been swapped in.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, SceneBuilder build)
    {
        _runtime.CheckOwner("Scenes.Register");
        _registered[name] = (name, build);
    }

    public bool IsRegistered(string name) => _registered.ContainsKey(name);

    /// <summary>
    /// Starts loading a scene. An unknown name logs one line and changes nothing. A later request
    /// before the swap replaces an earlier one.
    /// </summary>
    public bool LoadScene(string name)
    {
        _runtime.CheckOwner("Scenes.LoadScene");
        if (!_registered.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered");
            return false;
        }

        DiscardBuilt();
        _requested = name;
        return true;
    }

    /// <summary>
    /// Keeps <paramref name="node"/> (moved to the top level, world position kept) through every
    /// later scene change. There is only one such node; asking for a second is refused and logged.
    /// </summary>
    public void DontDestroyOnLoad(Node node)
    {
        _runtime.CheckOwner("Scenes.DontDestroyOnLoad");
        if (PersistentNode is { IsDestroyed: false } existing && !ReferenceEquals(existing, node))
        {
            Log.Warning($"'{node.Name}' cannot survive scene loads: '{existing.Name}' already does.");
            return;
        }

        PersistentNode = node;
        if (!ReferenceEquals(node.Parent, _world))
        {
            node.SetParent(_world, keepWorldPosition: true);
        }
    }

    /// <summary>The first active node with this name in the scene or on the persistent node; null when none.</summary>
    public Node? FindNode(string name) => LiveNodes().FirstOrDefault(n => n.Name == name);

    /// <summary>The first active node with this tag; null when none.</summary>
    public Node? FindWithTag(string tag) => LiveNodes().FirstOrDefault(n => n.Tag == tag);

    /// <summary>Every active node with this tag.</summary>
    public IReadOnlyList<Node> FindAllWithTag(string tag) => LiveNodes().Where(n => n.Tag == tag).ToList();

    /// <summary>
    /// Draws the pictures of the scene built for the next frame, where its first frame will show
    /// them, while the old scene is still on screen: a host can prepare them ahead. Only images
    /// are drawn (the scene is not running yet); nothing when no scene waits for its swap.
    /// </summary>
    public void DrawNextScenePictures(ICanvas canvas)
    {
        if (_built is { } next)
        {
            DrawPictures(next.Root, canvas);
        }
    }

    /// <summary>Draws the pictures of the scene on screen, as <see cref="DrawNextScenePictures"/> does for the next one.</summary>
    public void DrawActiveScenePictures(ICanvas canvas) => DrawPictures(Active.Root, canvas);

    private static void DrawPictures(Node node, ICanvas canvas)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        foreach (var component in node.Components)
        {
            if (component is Image { Enabled: true, Picture: not null } image)
            {
                image.Draw(canvas);
            }
        }

        foreach (var child in node.Children)
        {
            DrawPictures(child, canvas);
        }
    }

    private IEnumerable<Node> LiveNodes() =>
        _world.SelfAndDescendants().Where(n => n.ActiveInHierarchy && !n.IsDestroyedOrPending && !ReferenceEquals(n, _world));

    /// <summary>End of frame: builds the requested scene, still detached from the running tree.</summary>
    internal void BuildPending(Action<Action, string> guard)
    {
        if (_requested is not { } name)
        {
            return;
        }

        _requested = null;
        var (registeredName, build) = _registered[name];
        var scene = NewScene(registeredName);
        var ok = false;
        guard(() =>
        {
            build(scene);
            ok = true;
        }, $"building scene '{registeredName}'");
        if (ok)
        {
            _built = scene;
        }
        else
        {
            scene.Root.DestroyNow();
        }
    }

    /// <summary>Start of frame: the built scene replaces the old one.</summary>
    internal void SwapIfReady()
    {
        if (_built is not { } next)
        {
            return;
        }

        _built = null;

        // Everything at the top goes, not only the old scene's root: nothing but the persistent node survives.
        foreach (var top in _world.Children.ToArray())
        {
            if (!ReferenceEquals(top, PersistentNode))
            {
                top.DestroyNow();
            }
        }

        // A persistent node that was left inside the old scene's tree went with it.
        if (PersistentNode is { IsDestroyed: true })
        {
            PersistentNode = null;
        }

        Active = next;
        next.Root.SetParent(_world);
        next.Root.SiblingIndex = 0;
        Log.Info($"Scene '{next.Name}' loaded");
        SceneLoaded?.Invoke(next.Name);
    }

    private void DiscardBuilt()
    {
        _built?.Root.DestroyNow();
        _built = null;
    }

    private Scene NewScene(string name)
    {
        // Sized like the canvas from the start, so a scene's builder already sees its real sizes.
        var root = new Node(name).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight));
        return new Scene(name, root, _world.Context!);
    }
}
