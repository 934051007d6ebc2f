using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Shell;
using L = BuildMeAHouse.Game.Settings.ParentalGateLayout;

namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// What stands in the grown-ups' sum's place while it rests after a wrong answer: the dimmed
/// screen that takes every touch, the panel with a calm hourglass and no word to read, and the
/// close key. When the rest is over it gives way to a new sum.
/// </summary>
public static class GateRestView
{
    public const string RootName = "gateResting";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static GateRest Build(EngineContext context, Node parent, double seconds, Action? clickSound, Action rested)
    {
        var root = new Node(RootName).Stretch();
        root.AddComponent(new Image { Color = L.Dim });

        var panel = root.AddChild(new Node("panel").Place(Centre, Centre, Vector2.Zero, L.RestPanelSize));
        panel.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.WindowPanel) });
        var hourglass = panel.AddChild(new Node("hourglass").Place(Centre, Centre, Vector2.Zero, L.HourglassSize));
        hourglass.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.GateResting) });

        var rest = root.AddComponent(new GateRest { Seconds = seconds, Rested = rested, ClickSound = clickSound });
        var closeNode = panel.AddChild(new Node("close").Place(Centre, Centre, L.RestCloseKey, new Vector2(L.CloseKeySize, L.CloseKeySize)));
        closeNode.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.ButtonClose) });
        PressedLook.Wire(closeNode.AddComponent(new Button()), context.Resources).OnClick.AddListener(rest.Close);
        closeNode.AddComponent(new BackKeyButton());

        root.SetParent(parent);
        root.SetAsLastSibling();
        return rest;
    }
}

/// <summary>Waits out the sum's rest, then makes way for a new sum; closing it lets nothing happen.</summary>
public sealed class GateRest : Component
{
    public required double Seconds { get; init; }

    /// <summary>Opens the new sum, once this has gone.</summary>
    public required Action Rested { get; init; }

    public Action? ClickSound { get; init; }

    // A timed wait, not a per-frame check, so the game stays still (and draws nothing) meanwhile.
    protected override void Start() => After(Seconds, () =>
    {
        Node.Destroy();
        Rested();
    });

    public void Close()
    {
        ClickSound?.Invoke();
        Node.Destroy();
    }
}
