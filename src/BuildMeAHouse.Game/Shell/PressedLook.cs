using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Shell;

/// <summary>Gives a button the pressed look drawn for its picture, or a darker tint when it has none.</summary>
public static class PressedLook
{
    public static Button Wire(Button button, IResources resources)
    {
        var image = button.TargetImage ?? button.Node.GetComponent<Image>();
        if (image?.Picture is { } picture && ArtKeys.PressedLooks.TryGetValue(picture.Name, out var pressed) && resources.LoadPicture(pressed) is { } look)
        {
            button.Feedback = ButtonFeedback.PictureSwap;
            button.PressedPicture = look;
        }
        else
        {
            button.Feedback = ButtonFeedback.ColorTint;
            button.PressedPicture = null;
        }

        return button;
    }
}
