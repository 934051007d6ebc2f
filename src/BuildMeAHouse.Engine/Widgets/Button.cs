using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>How a button shows that it is pressed or switched off.</summary>
public enum ButtonFeedback
{
    None,
    /// <summary>Multiplies the target image by <see cref="Button.PressedColor"/> or <see cref="Button.DisabledColor"/>.</summary>
    ColorTint,
    /// <summary>Shows <see cref="Button.PressedPicture"/> (and <see cref="Button.DisabledPicture"/>) instead of the image's own picture.</summary>
    PictureSwap,
}

/// <summary>
/// Calls its listeners when clicked (pressed and released on it without dragging) while
/// interactable. Needs something on its node or below that catches the pointer, usually an <see cref="Image"/>.
/// </summary>
public sealed class Button : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private Picture? _normalPicture;
    private bool _swapped;

    public Listeners OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                _pressed &= value;
                ApplyLook();
            }
        }
    }

    public ButtonFeedback Feedback { get; set; } = ButtonFeedback.ColorTint;

    /// <summary>The image that shows the feedback; the image on the button's own node when not set.</summary>
    public Image? TargetImage { get; set; }

    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Picture? PressedPicture { get; set; }

    public Picture? DisabledPicture { get; set; }

    public bool IsPressed => _pressed;

    /// <summary>Clicks the button from code, as if the child had tapped it (does nothing when not interactable).</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerPress(PointerEvent e)
    {
        if (_interactable)
        {
            _pressed = true;
            ApplyLook();
        }
    }

    public void OnPointerRelease(PointerEvent e)
    {
        _pressed = false;
        ApplyLook();
    }

    public void OnPointerClick(PointerEvent e) => Click();

    protected override void OnEnable() => ApplyLook();

    protected override void OnDisable()
    {
        _pressed = false;
        ApplyLook();
    }

    private void ApplyLook()
    {
        var image = TargetImage ?? Node?.GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        switch (Feedback)
        {
            case ButtonFeedback.ColorTint:
                image.Tint = !_interactable ? DisabledColor : _pressed ? PressedColor : Rgba.White;
                break;
            case ButtonFeedback.PictureSwap:
                var wanted = !_interactable ? DisabledPicture : _pressed ? PressedPicture : null;
                if (wanted is not null)
                {
                    if (!_swapped)
                    {
                        _normalPicture = image.Picture;
                        _swapped = true;
                    }

                    image.Picture = wanted;
                }
                else if (_swapped)
                {
                    image.Picture = _normalPicture;
                    _swapped = false;
                }

                break;
        }
    }
}
