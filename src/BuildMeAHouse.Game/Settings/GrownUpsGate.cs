using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// Opens the grown-ups' sum. Every link that leaves the game asks it first (<see cref="Show"/>);
/// as a component it opens the gate when its node is pressed and then rates the game.
/// </summary>
public sealed class GrownUpsGate : Component, IPointerClickHandler
{
    public const string TitleKey = TermKeys.GateTitle;

    /// <summary>Where the gate is attached; when empty, the scene object named <see cref="NameParent"/>.</summary>
    public Node? Parent { get; init; }

    public string NameParent { get; init; } = "windowLayer";

    /// <summary>
    /// Puts the sum over everything under <paramref name="parent"/>; <paramref name="onSolved"/>
    /// runs only after a right answer, once the gate has gone. While the sum rests after a wrong
    /// answer, the resting hourglass stands there instead and turns into a new sum when the rest
    /// is over. Answers the root of what was opened.
    /// </summary>
    public static Node Show(Node parent, Action onSolved)
    {
        var context = parent.Context ?? throw new InvalidOperationException("The grown-ups' sum needs a running scene.");
        var player = MusicSoundController.Of(context);
        Action? click = player is null ? null : () => player.PlaySound(player.ClickButton);
        var lockout = GrownUpsLockout.Of(context);
        var now = context.Clock.Time;
        if (lockout.IsShutAt(now))
        {
            return GateRestView.Build(context, parent, lockout.SecondsLeftAt(now), click, () => Show(parent, onSolved)).Node;
        }

        var gate = ParentalGateView.Build(context, parent, SceneTexts.Of(context).GetLanguage(TitleKey), click);
        gate.OnSolved = onSolved;
        return gate.Node;
    }

    public void OnPointerClick(PointerEvent e)
    {
        var where = Parent ?? Context.Scenes.FindNode(NameParent);
        if (where is null)
        {
            Engine.Logging.Log.Warning($"calcOpen: no '{NameParent}' to open the grown-ups' sum in.");
            return;
        }

        var global = ApplicationController.Of(Context);
        Show(where, () => global?.RateGame());
    }
}
