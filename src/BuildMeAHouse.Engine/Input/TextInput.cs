using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Input;

/// <summary>The keys that edit typed text, beside the text itself.</summary>
public enum TextKey
{
    /// <summary>Deletes the last letter.</summary>
    Backspace,

    /// <summary>Ends the typing.</summary>
    Enter,
}

/// <summary>A widget that takes typed text while it holds the focus (<see cref="TextInput.Focus"/>).</summary>
public interface ITextTarget
{
    /// <summary>The widget's node: a press outside it ends the typing.</summary>
    Node Node { get; }

    void Type(string text);

    void Press(TextKey key);

    /// <summary>The focus has gone (Enter, a press elsewhere, another field, the widget's end).</summary>
    void FocusLost();
}

/// <summary>
/// Typed text on its way to the one focused field. Letters reach the game only while a grown-up
/// edits a field: the host asks <see cref="IsWanted"/> and switches the keyboard's text on or off,
/// and whatever arrives with no field focused is dropped.
/// </summary>
public sealed class TextInput
{
    private readonly Action<Action, string> _guard;
    private readonly Queue<(string? Text, TextKey Key)> _queue = new();

    internal TextInput(Action<Action, string> guard) => _guard = guard;

    public ITextTarget? Focused { get; private set; }

    /// <summary>True while a field takes typing.</summary>
    public bool IsWanted => Focused is not null;

    internal bool HasQueued => _queue.Count > 0;

    /// <summary>Gives <paramref name="target"/> the typing; the field that had it loses it first.</summary>
    public void Focus(ITextTarget target)
    {
        if (ReferenceEquals(Focused, target))
        {
            return;
        }

        Release();
        Focused = target;
    }

    /// <summary>Ends the typing, if <paramref name="target"/> (or, when null, any field) has it.</summary>
    public void Release(ITextTarget? target = null)
    {
        if (Focused is not { } focused || (target is not null && !ReferenceEquals(focused, target)))
        {
            return;
        }

        Focused = null;
        _guard(focused.FocusLost, $"end of typing in '{focused.Node.Name}'");
    }

    internal void Enqueue(string text) => _queue.Enqueue((text, default));

    internal void Enqueue(TextKey key) => _queue.Enqueue((null, key));

    /// <summary>A press on <paramref name="hit"/>: outside the focused field it ends the typing.</summary>
    internal void Pressed(Node? hit)
    {
        if (Focused is { } focused && (hit is null || (!ReferenceEquals(hit, focused.Node) && !hit.IsDescendantOf(focused.Node))))
        {
            Release();
        }
    }

    /// <summary>Hands everything queued to the focused field; answers whether anything was queued.</summary>
    internal bool Process()
    {
        var any = _queue.Count > 0;
        while (_queue.TryDequeue(out var item))
        {
            if (Focused is not { } target)
            {
                continue;
            }

            if (item.Text is { } text)
            {
                _guard(() => target.Type(text), $"typing in '{target.Node.Name}'");
            }
            else
            {
                _guard(() => target.Press(item.Key), $"{item.Key} in '{target.Node.Name}'");
            }
        }

        return any;
    }
}
