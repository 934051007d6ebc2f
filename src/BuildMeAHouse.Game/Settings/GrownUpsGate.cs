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
    /// runs only after a right answer, once the gate has gone.
    /// </summary>
    public static GrownUpsKeypad Show(Node parent, Action onSolved)
    {
        var context = parent.Context ?? throw new InvalidOperationException("The grown-ups' sum needs a running scene.");
        var player = MusicSoundController.Of(context);
        var gate = ParentalGateView.Build(
            context,
            parent,
            SceneTexts.Of(context).GetLanguage(TitleKey),
            player is null ? null : () => player.PlaySound(player.ClickButton));
        gate.OnSolved = onSolved;
        return gate;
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
