using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>A window with one message, an OK button and a close button; both click and close it.</summary>
public sealed class messageOkWindow : Component
{
    public Label? messageText;

    /// <summary>The window's root, destroyed on close; this component's own node when not set.</summary>
    public Node? thisWindow;

    public Action? onOkClick;
    public Action? onCloseClick;

    public void setMessage(string message)
    {
        if (messageText is not null)
        {
            messageText.Text = message;
        }
    }

    public void clickOK() => close(onOkClick);

    public void clickClose() => close(onCloseClick);

    private void close(Action? then)
    {
        MusicSoundController.current?.PlaySound(MusicSoundController.current.clickBtn);
        then?.Invoke();
        (thisWindow ?? Node).Destroy();
    }
}
