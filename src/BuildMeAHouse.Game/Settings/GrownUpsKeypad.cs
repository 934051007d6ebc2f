using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// The grown-ups' sum on its keypad. A right answer closes the gate and lets the caller go on
/// (a link leaves the game only so); a wrong one closes it and rests the sum for a while that
/// grows with each wrong answer (<see cref="GrownUpsLockout"/>), so a child pressing keys at
/// random gets one guess and then a long wait.
/// </summary>
public sealed class GrownUpsKeypad : Component
{
    private string _insertNum = "";
    private GrownUpsSum _sum;

    public Random RandomSource { get; init; } = new();

    /// <summary>Where the question is shown.</summary>
    public Label? Text { get; init; }

    /// <summary>Where the typed digits are shown.</summary>
    public Label? ResultText { get; init; }

    /// <summary>The gate's root, destroyed on close; this component's own node when not set.</summary>
    public Node? Calculator { get; init; }

    public int Answer { get; private set; }

    /// <summary>What a right answer lets happen; called once, after the gate has gone.</summary>
    public Action? OnSolved { get; set; }

    /// <summary>Plays the keypad's click; given by whoever builds the gate.</summary>
    public Action? ClickSound { get; init; }

    public string Typed => _insertNum;

    public GrownUpsSum Sum => _sum;

    protected override void Awake() => Generate();

    /// <summary>Poses a new sum and clears what was typed.</summary>
    public void Generate()
    {
        _sum = GrownUpsSum.Draw(RandomSource);
        Answer = _sum.Answer;
        _insertNum = "";
        if (Text is not null)
        {
            Text.Text = _sum.Question;
        }

        // A debug line, written only with --verbose: the window tests answer the sum as a grown-up
        // reads it off the screen. Children never see the log.
        Log.Debug("grown-ups' sum: " + _sum.Question);
        ShowTyped();
    }

    /// <summary>Appends a digit; beyond two digits the key does nothing.</summary>
    public void AddNumber(char ch)
    {
        if (_insertNum.Length >= GrownUpsSum.MaxDigits || !char.IsAsciiDigit(ch))
        {
            return;
        }

        _insertNum += ch;
        ShowTyped();
    }

    /// <summary>The OK key: a right answer opens the way, a wrong one closes the gate; with nothing typed it waits.</summary>
    public void Check()
    {
        ClickSound?.Invoke();
        if (_insertNum.Length == 0)
        {
            return;
        }

        var solved = _sum.IsAnsweredBy(_insertNum);
        // Taken before closing, so a second press in the same frame cannot run it again.
        var then = OnSolved;
        var wasOpen = !Node.IsDestroyedOrPending;
        Close();
        if (!wasOpen)
        {
            return;
        }

        var lockout = GrownUpsLockout.Of(Context);
        if (solved)
        {
            lockout.Right();
            then?.Invoke();
        }
        else
        {
            lockout.Wrong(Context.Clock.Time);
        }
    }

    /// <summary>Removes the gate without letting anything happen.</summary>
    public void Close()
    {
        OnSolved = null;
        (Calculator ?? Node).Destroy();
    }

    private void ShowTyped()
    {
        if (ResultText is not null)
        {
            ResultText.Text = _insertNum;
        }
    }
}

/// <summary>One digit key of the gate's keypad.</summary>
public sealed class KeypadDigit : Component
{
    public required char Number { get; init; }

    public required GrownUpsKeypad Calculator { get; init; }

    /// <summary>Bound to the key's button.</summary>
    public void Press()
    {
        Calculator.AddNumber(Number);
        Calculator.ClickSound?.Invoke();
    }
}

/// <summary>The gate's close key.</summary>
public sealed class KeypadClose : Component
{
    public required GrownUpsKeypad Calculator { get; init; }

    /// <summary>Bound to the key's button.</summary>
    public void Press()
    {
        Calculator.ClickSound?.Invoke();
        Calculator.Close();
    }
}
