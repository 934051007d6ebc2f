using System.Globalization;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>
/// A line of text a grown-up types: a tap on the field starts the typing, Enter or a press
/// anywhere else ends it, Backspace deletes the last letter. Letters are counted as they are
/// seen (a letter with its accent is one), and control characters are never taken. The text is
/// shown in <see cref="Label"/> with a caret while typing, <see cref="Placeholder"/> when empty.
/// </summary>
public sealed class TextField : Component, IPointerClickHandler, ITextTarget
{
    private string _text = "";
    private Rgba? _textColor;

    public required Label Label { get; init; }

    /// <summary>The most letters the field takes; the rest of what is typed is dropped.</summary>
    public int MaxLength { get; init; } = 16;

    /// <summary>Shown when the field is empty and not being typed in.</summary>
    public string Placeholder { get; init; } = "";

    /// <summary>The placeholder's colour; the label's own when not set.</summary>
    public Rgba? PlaceholderColor { get; init; }

    /// <summary>Called when the typing ends, with the text as it is then (trimmed).</summary>
    public Action<string>? Ended { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = Clip(Printable(value ?? ""));
            Show();
        }
    }

    public bool IsFocused => Node?.Context is { } context && ReferenceEquals(context.TextInput.Focused, this);

    /// <summary>Starts the typing, as a tap on the field does.</summary>
    public void Focus()
    {
        Context.TextInput.Focus(this);
        Show();
    }

    public void OnPointerClick(PointerEvent e) => Focus();

    public void Type(string text)
    {
        _text = Clip(_text + Printable(text));
        Show();
    }

    public void Press(TextKey key)
    {
        switch (key)
        {
            case TextKey.Backspace when _text.Length > 0:
                var letters = StringInfo.ParseCombiningCharacters(_text);
                _text = _text[..letters[^1]];
                Show();
                break;
            case TextKey.Enter:
                Context.TextInput.Release(this);
                break;
        }
    }

    public void FocusLost()
    {
        _text = _text.Trim();
        Show();
        Ended?.Invoke(_text);
    }

    protected override void Start() => Show();

    // A page closed while a name is being typed keeps the name.
    protected override void OnDestroy() => Node.Context?.TextInput.Release(this);

    private string Clip(string text)
    {
        var info = new StringInfo(text);
        return info.LengthInTextElements <= MaxLength ? text : info.SubstringByTextElements(0, MaxLength);
    }

    private static string Printable(string text) =>
        text.Any(char.IsControl) ? new string(text.Where(c => !char.IsControl(c)).ToArray()) : text;

    private void Show()
    {
        _textColor ??= Label.Color;
        var empty = !IsFocused && _text.Length == 0;
        Label.Text = IsFocused ? _text + "|" : empty ? Placeholder : _text;
        Label.Color = empty ? PlaceholderColor ?? _textColor.Value : _textColor.Value;
    }
}
