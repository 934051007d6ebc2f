using System.Numerics;
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests;

/// <summary>A headless host with the empty start scene as a place to put nodes.</summary>
internal sealed class TestWorld
{
    public HeadlessHost Host { get; } = new();

    public GameRuntime Runtime => Host.Runtime;

    /// <summary>The live scene root, 1920 × 1080 with its origin at the canvas's bottom-left.</summary>
    public Node Scene => Runtime.Scenes.Active.Root;

    /// <summary>A node hung by its bottom-left corner at a canvas point of the scene.</summary>
    public static Node Box(Node parent, string name, Vector2 bottomLeft, Vector2 size)
    {
        var node = new Node(name).Place(Vector2.Zero, Vector2.Zero, bottomLeft, size);
        node.SetParent(parent);
        return node;
    }

    /// <summary>A box with an image, so it catches the pointer.</summary>
    public static Node ImageBox(Node parent, string name, Vector2 bottomLeft, Vector2 size)
    {
        var node = Box(parent, name, bottomLeft, size);
        node.AddComponent<Image>();
        return node;
    }
}

/// <summary>Records its hooks by name, in order.</summary>
internal sealed class HookRecorder : Component
{
    public List<string> Calls { get; } = [];

    protected override void Awake() => Calls.Add("Awake");

    protected override void OnEnable() => Calls.Add("OnEnable");

    protected override void Start() => Calls.Add("Start");

    protected override void Update()
    {
        if (Calls.Count == 0 || Calls[^1] != "Update")
        {
            Calls.Add("Update");
        }
    }

    protected override void OnDisable() => Calls.Add("OnDisable");

    protected override void OnDestroy() => Calls.Add("OnDestroy");
}
