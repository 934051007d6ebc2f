using System.Numerics;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Input;

namespace BuildMeAHouse.Desktop.Input;

/// <summary>What the window does with the events that are not the game's.</summary>
internal interface IWindowCommands
{
    /// <summary>The canvas's place in the window now (full screen may move it mid-drain).</summary>
    Letterbox Mapping { get; }

    void ToggleFullscreen();

    /// <summary>The picture on screen may be gone or stale.</summary>
    void Redraw();

    void Paused(bool paused);
}

/// <summary>
/// Once a frame, on the main thread: hands the events queued since the last frame to the game
/// (pointers and the grown-ups' keys) or to the window (full screen, redraws, minimising).
/// </summary>
internal sealed class InputDrain(IWindowCommands window)
{
    private readonly PointerFeed _pointers = new();
    private bool? _textOn;

    /// <summary>True when the game was given input.</summary>
    public bool Drain(IFrameDriver driver, Vector2 windowSize)
    {
        var hadInput = false;
        RawInput? pendingMove = null;
        FollowTyping(driver.WantsText);

        while (SdlEventWatch.TryDequeue(out var input))
        {
            // Many mouse moves can arrive in one frame; only the latest position matters.
            if (input.Kind == RawInputKind.PointerMove && !input.IsTouch)
            {
                pendingMove = input;
                continue;
            }

            if (pendingMove is { } move)
            {
                hadInput |= _pointers.Route(move, driver, window.Mapping, windowSize);
                pendingMove = null;
            }

            switch (input.Kind)
            {
                case RawInputKind.ToggleFullscreen:
                    window.ToggleFullscreen();
                    break;
                case RawInputKind.Back:
                    driver.SendKeyCommand(KeyCommand.Back);
                    hadInput = true;
                    break;
                case RawInputKind.ToggleSound:
                    driver.SendKeyCommand(KeyCommand.ToggleSound);
                    hadInput = true;
                    break;
                case RawInputKind.Text:
                    driver.SendText(input.Text ?? "");
                    hadInput = true;
                    break;
                case RawInputKind.Backspace or RawInputKind.TextEnter:
                    driver.SendTextKey(input.Kind == RawInputKind.Backspace ? TextKey.Backspace : TextKey.Enter);
                    hadInput = true;
                    break;
                case RawInputKind.WindowChanged:
                    window.Redraw();
                    break;
                case RawInputKind.Minimized:
                    window.Paused(true);
                    break;
                case RawInputKind.Restored:
                    window.Paused(false);
                    break;
                default:
                    hadInput |= _pointers.Route(input, driver, window.Mapping, windowSize);
                    break;
            }
        }

        if (pendingMove is { } last)
        {
            hadInput |= _pointers.Route(last, driver, window.Mapping, windowSize);
        }

        return hadInput;
    }

    /// <summary>Text input is on only while a field takes typing, so no input method pops up over the game.</summary>
    private void FollowTyping(bool wanted)
    {
        if (_textOn == wanted)
        {
            return;
        }

        if (wanted)
        {
            Sdl.StartTextInput();
        }
        else
        {
            Sdl.StopTextInput();
        }

        SdlEventWatch.TextWanted = wanted;
        _textOn = wanted;
    }
}
