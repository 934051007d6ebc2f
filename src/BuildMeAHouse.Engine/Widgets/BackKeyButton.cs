using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>
/// Marks the <see cref="Button"/> on its node as the one the back key (Esc) presses: a window's
/// close button, a screen's back or exit button. While several are on screen, the topmost one a
/// tap could reach wins (see <see cref="Input.KeyCommands"/>).
/// </summary>
public sealed class BackKeyButton : Component
{
    /// <summary>The button on this node, once awake.</summary>
    public Button? Target => Node?.GetComponent<Button>();

    private Input.KeyCommands? _keys;

    protected override void OnEnable()
    {
        _keys = Context.Keys;
        _keys.Register(this);
    }

    // The node may already be leaving its tree, so the list it joined is remembered.
    protected override void OnDisable() => _keys?.Unregister(this);
}
