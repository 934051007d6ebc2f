using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Shell;

/// <summary>The loading scene's hand-over: when the scene starts it loads the difficulty menu, plainly.</summary>
public sealed class LoadScene : Component
{
    /// <summary>The loading scene asks in lower case; scene names match without regard to case.</summary>
    public string SceneName { get; init; } = "difficultymenu";

    /// <summary>
    /// Asks for the menu one frame after the start, so the frame that reads the game's data and
    /// the one that builds the menu are not the same long frame.
    /// </summary>
    protected override void Start() => StartRoutine(HandOver());

    private System.Collections.IEnumerator HandOver()
    {
        yield return null;
        Context.Scenes.LoadScene(SceneName);
    }
}
