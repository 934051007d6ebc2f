using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// A little sign that pops up beside what was tapped with a kind word ("No more peeks. You can do
/// it!", "Collect 8 hearts") and goes again by itself a few seconds later. It never catches a
/// touch, so play goes on under it.
/// </summary>
public sealed class KindNote : Component
{
    public const float ShowSeconds = 2.8f;

    public static readonly Rgba Ink = Rgba.FromBytes(0x4A, 0x3B, 0x47);

    public required Label Text { get; init; }

    private TimerHandle _hide = TimerHandle.Ended;

    public bool IsShown => Node.ActiveSelf;

    public void Show(string text)
    {
        Text.Text = text;
        Node.SetActive(true);
        Node.LocalScale = new Vector2(0.6f);
        Node.ScaleTo(1f, 0.2, Ease.OutBack);
        _hide.Cancel();
        _hide = After(ShowSeconds, Hide);
    }

    public void Hide()
    {
        _hide.Cancel();
        Node.SetActive(false);
    }

    /// <summary>A hidden note centred at <paramref name="centre"/> of <paramref name="parent"/>'s bottom-left space.</summary>
    public static KindNote Build(Node parent, EngineContext context, string name, Vector2 centre, Vector2 size, float fontSize)
    {
        var node = parent.AddChild(new Node(name).Place(Vector2.Zero, new Vector2(0.5f), centre, size));
        node.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.NotePanel), RaycastTarget = false });
        var label = node.AddChild(new Node("text").Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 4), size - new Vector2(64, 40)))
            .AddComponent(new Label { FontSize = fontSize, Bold = true, Color = Ink, Wrap = true, ShrinkToFit = true });
        var note = node.AddComponent(new KindNote { Text = label });
        node.SetActive(false);
        return note;
    }
}
