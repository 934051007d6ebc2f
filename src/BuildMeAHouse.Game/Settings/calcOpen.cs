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
public sealed class calcOpen : Component, IPointerClickHandler
{
    public const string titleKey = TermKeys.gateTitle;

    /// <summary>Where the gate is attached; when empty, the scene object named <see cref="nameParent"/>.</summary>
    public Node? parent;

    public string nameParent = "windowLayer";

    /// <summary>
    /// Puts the sum over everything under <paramref name="parent"/>; <paramref name="onSolved"/>
    /// runs only after a right answer, once the gate has gone.
    /// </summary>
    public static calculator Show(Node parent, Action onSolved)
    {
        var player = MusicSoundController.current;
        var gate = ParentalGateView.Build(
            parent.Context ?? throw new InvalidOperationException("The grown-ups' sum needs a running scene."),
            parent,
            localizeObj.instance().getLanguage(titleKey),
            player is null ? null : () => player.PlaySound(player.clickBtn));
        gate.onSolved = onSolved;
        return gate;
    }

    public void OnPointerClick(PointerEvent e)
    {
        var where = parent ?? Context.Scenes.FindNode(nameParent);
        if (where is null)
        {
            Engine.Logging.Log.Warning($"calcOpen: no '{nameParent}' to open the grown-ups' sum in.");
            return;
        }

        Show(where, () => GlobalController.current?.RateGame());
    }
}
