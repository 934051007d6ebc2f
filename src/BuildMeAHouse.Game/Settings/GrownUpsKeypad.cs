using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// The grown-ups' sum on its keypad. A right answer closes the gate and lets the caller go on
/// (a link leaves the game only so); a wrong one closes it, so a child pressing keys at random
/// gets one guess and then has to ask for the gate again.
/// </summary>
public sealed class GrownUpsKeypad : Component
{
    public Random RandomSource = new();
    public Label? Text;
    public Label? ResultText;
    public Node? Calculator;
    public int Answer;
    private string _insertNum = "";
    private GrownUpsSum _sum;

    /// <summary>What a right answer lets happen; called once, after the gate has gone.</summary>
    public Action? OnSolved;

    /// <summary>Plays the keypad's click; set by whoever builds the gate.</summary>
    public Action? ClickSound;

    public string Typed => _insertNum;

    public GrownUpsSum Sum => _sum;

    protected override void Awake()
    {
        Calculator ??= Node;
        Generate();
    }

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
        Close();
        if (solved)
        {
            then?.Invoke();
        }
        else
        {
            Log.Info("Grown-ups' sum: wrong answer, the gate closes.");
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
    public char Number;
    public GrownUpsKeypad? Calculator;

    /// <summary>Bound to the key's button.</summary>
    public void Press()
    {
        if (Calculator is not null)
        {
            Calculator.AddNumber(Number);
            Calculator.ClickSound?.Invoke();
        }
        else
        {
            Log.Info("calculator code not Found");
        }
    }
}

/// <summary>The gate's close key.</summary>
public sealed class KeypadClose : Component
{
    public GrownUpsKeypad? Calculator;

    /// <summary>Bound to the key's button.</summary>
    public void Press()
    {
        Calculator?.ClickSound?.Invoke();
        Calculator?.Close();
    }
}
