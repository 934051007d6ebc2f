using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>A window with one message, an OK button and a close button; both click and close it.</summary>
public sealed class MessageWindow : Component
{
    public Label? MessageText { get; init; }

    /// <summary>The window's root, destroyed on close; this component's own node when not set.</summary>
    public Node? ThisWindow { get; init; }

    public Action? OnOkClick { get; init; }

    public Action? OnCloseClick { get; init; }

    public void SetMessage(string message)
    {
        if (MessageText is not null)
        {
            MessageText.Text = message;
        }
    }

    public void ClickOk() => Close(OnOkClick);

    public void ClickClose() => Close(OnCloseClick);

    private void Close(Action? then)
    {
        if (MusicSoundController.Of(Context) is { } player)
        {
            player.PlaySound(player.ClickButton);
        }

        then?.Invoke();
        (ThisWindow ?? Node).Destroy();
    }
}
