using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Input;

/// <summary>
/// What the keyboard may ask of the game. The game never sees keys: a child mashing the keyboard
/// must change nothing, so the host turns the few grown-up keys into these and drops the rest.
/// </summary>
public enum KeyCommand
{
    /// <summary>Does what the open window's close button, or the screen's back or exit button, does.</summary>
    Back,

    /// <summary>Switches the sound on or off.</summary>
    ToggleSound,
}

/// <summary>
/// Carries key commands into the frame: queued by the host, handled in the input phase.
/// <see cref="KeyCommand.Back"/> clicks the topmost <see cref="BackKeyButton"/> that a tap could
/// reach right now, so a modal window's button wins over the screen's beneath it, and nothing
/// happens while a fade covers the screen. <see cref="KeyCommand.ToggleSound"/> is handed to
/// whoever plays the sound through <see cref="ToggleSoundRequested"/>.
/// </summary>
public sealed class KeyCommands
{
    private readonly Node _root;
    private readonly Func<Vector2, Node?> _hitTest;
    private readonly Action<Action, string> _guard;
    private readonly Queue<KeyCommand> _queue = new();
    private readonly List<BackKeyButton> _backButtons = [];

    internal KeyCommands(Node root, Func<Vector2, Node?> hitTest, Action<Action, string> guard)
    {
        _root = root;
        _hitTest = hitTest;
        _guard = guard;
    }

    /// <summary>Raised on the main thread, in the input phase, when the sound key is pressed.</summary>
    public event Action? ToggleSoundRequested;

    /// <summary>
    /// Raised in the input phase when <see cref="KeyCommand.Back"/> finds no back button to click:
    /// a screen with nowhere to go back to (the first menu) may answer it its own way.
    /// </summary>
    public event Action? BackUnanswered;

    internal bool HasQueued => _queue.Count > 0;

    /// <summary>The button <see cref="KeyCommand.Back"/> would click now, or null when none answers.</summary>
    public Button? BackTarget
    {
        get
        {
            var reachable = new HashSet<Node>();
            foreach (var back in _backButtons)
            {
                if (back.Target is { Interactable: true, IsActiveAndEnabled: true } button && TapWouldClick(button))
                {
                    reachable.Add(button.Node);
                }
            }

            // Of the buttons a tap could reach, the one drawn last sits on top.
            return reachable.Count == 0
                ? null
                : _root.SelfAndDescendants().Last(reachable.Contains).GetComponent<Button>();
        }
    }

    internal void Enqueue(KeyCommand command) => _queue.Enqueue(command);

    /// <summary>Handles everything queued; answers whether anything was.</summary>
    internal bool Process()
    {
        var any = _queue.Count > 0;
        while (_queue.TryDequeue(out var command))
        {
            switch (command)
            {
                case KeyCommand.Back when BackTarget is { } button:
                    Log.Info($"Back key clicks '{button.Node.Name}'");
                    _guard(button.Click, $"back key on '{button.Node.Name}'");
                    break;
                case KeyCommand.Back:
                    Log.Info("Back key: no back button answers here");
                    _guard(() => BackUnanswered?.Invoke(), "back key with no back button");
                    break;
                case KeyCommand.ToggleSound:
                    Log.Info("Sound key");
                    _guard(() => ToggleSoundRequested?.Invoke(), "sound key");
                    break;
            }
        }

        return any;
    }

    internal void Register(BackKeyButton back) => _backButtons.Add(back);

    internal void Unregister(BackKeyButton back) => _backButtons.Remove(back);

    /// <summary>True when a tap in the middle of the button's node would reach the button.</summary>
    private bool TapWouldClick(Button button) =>
        PointerRouter.FindReceiver<IPointerClickHandler>(_hitTest(button.Node.CanvasBounds().Center)) == button.Node;
}
