using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.scenes;

namespace BuildMeAHouse.Game.menus;

/// <summary>The loading scene's hand-over: when the scene starts it loads the difficulty menu, plainly.</summary>
public sealed class LoadScene : Component
{
    /// <summary>The loading scene asks in lower case; scene names match without regard to case.</summary>
    public string sceneName = "difficultymenu";

    protected override void Start() => Context.Scenes.LoadScene(sceneName);
}
