/*
 * Sends key commands to the runtime and checks what they reach: Back clicks a single back button
 * that is usable and uncovered, while ToggleSound raises an event. Buttons made by BackButton add
 * their names to _clicks, which shows who was clicked and in what order. Sending only queues a
 * command, so Press also runs the frame that handles it. Scene changes get a frame of their own
 * before the next key press.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Input;

public class KeyCommandTests
{
    private readonly TestWorld _world = new();
    private readonly List<string> _clicks = [];

    /// <summary>
    /// BackKeyButton is what makes the node answer the Back key; the button is returned so that a
    /// test can switch it off.
    /// </summary>
    private Button BackButton(Node parent, string name, Vector2 bottomLeft)
    {
        var node = TestWorld.ImageBox(parent, name, bottomLeft, new Vector2(120, 120));
        var button = node.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        node.AddComponent<BackKeyButton>();
        return button;
    }

    private void Press(KeyCommand command)
    {
        _world.Runtime.SendKeyCommand(command);
        _world.Host.Frame();
    }

    [Fact]
    public void Back_clicks_the_open_windows_button_over_the_screens_and_the_screens_once_it_closes()
    {
        BackButton(_world.Scene, "screen back", new Vector2(40, 920));
        _world.Host.Frame();
        Press(KeyCommand.Back);
        Assert.Equal(["screen back"], _clicks);

        // A modal window: a blocker over the whole screen and its own close button, elsewhere on screen.
        var window = TestWorld.ImageBox(_world.Scene, "window", Vector2.Zero, new Vector2(1920, 1080));
        BackButton(window, "window close", new Vector2(1500, 800));
        _world.Host.Frame();
        Press(KeyCommand.Back);
        Assert.Equal(["screen back", "window close"], _clicks);

        // Deactivating the window takes its blocker and its close button away together. The list
        // is not cleared between presses, so the last check shows the full history.
        window.SetActive(false);
        _world.Host.Frame();
        Press(KeyCommand.Back);
        Assert.Equal(["screen back", "window close", "screen back"], _clicks);
    }

    [Fact]
    public void Of_two_uncovered_back_buttons_the_one_drawn_on_top_wins_whatever_order_they_came_in()
    {
        var below = _world.Scene.AddChild(new Node("panel below"));
        var above = _world.Scene.AddChild(new Node("panel above"));
        // The upper panel's button is added first and the lower one's last, so picking the newest
        // button instead of the topmost would fail here.
        BackButton(above, "on top", new Vector2(400, 40));
        _world.Host.Frame();
        BackButton(below, "beneath, enabled last", new Vector2(40, 40));
        _world.Host.Frame();

        Press(KeyCommand.Back);

        Assert.Equal(["on top"], _clicks);
    }

    [Fact]
    public void Back_does_nothing_under_a_fade_or_when_no_button_answers()
    {
        var back = BackButton(_world.Scene, "back", new Vector2(40, 920));
        // Two separate ways of switching a button off are covered: not interactable here,
        // component disabled below.
        back.Interactable = false;
        var hidden = BackButton(_world.Scene, "switched off", new Vector2(400, 920));
        hidden.Enabled = false;
        _world.Host.Frame();
        Press(KeyCommand.Back);
        Assert.Empty(_clicks);

        // A fade panel catches every tap while it plays; the back key waits too.
        back.Interactable = true;
        var fade = TestWorld.ImageBox(_world.Scene, "fade", Vector2.Zero, new Vector2(1920, 1080));
        _world.Host.Frame();
        Press(KeyCommand.Back);
        Assert.Empty(_clicks);

        fade.Destroy();
        _world.Host.Frame();
        Press(KeyCommand.Back);
        // A single entry also proves that the press made under the fade was dropped and not kept
        // until the fade had gone.
        Assert.Equal(["back"], _clicks);
    }

    [Fact]
    public void The_sound_key_reaches_the_listener_once_per_press_and_never_clicks_a_button()
    {
        BackButton(_world.Scene, "back", new Vector2(40, 920));
        var toggles = 0;
        _world.Runtime.Context.Keys.ToggleSoundRequested += () => toggles++;
        _world.Host.Frame();

        Press(KeyCommand.ToggleSound);
        Assert.Equal(1, toggles);
        Press(KeyCommand.ToggleSound);
        Press(KeyCommand.Back);

        Assert.Equal(2, toggles);
        // Two sound presses and one Back leave one click, so neither sound press reached the
        // button.
        Assert.Equal(["back"], _clicks);
    }

    [Fact]
    public void A_queued_key_wakes_a_still_screen_until_it_is_handled()
    {
        _world.Host.Advance(1);
        Assert.True(_world.Runtime.IsStill);

        _world.Runtime.SendKeyCommand(KeyCommand.ToggleSound);
        Assert.False(_world.Runtime.IsStill);
        _world.Host.Frame();
        _world.Host.Frame();

        Assert.True(_world.Runtime.IsStill);
    }
}
