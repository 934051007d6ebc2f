using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// The grown-ups' sum on its keypad. A right answer closes the gate and lets the caller go on
/// (a link leaves the game only so); a wrong one closes it, so a child pressing keys at random
/// gets one guess and then has to ask for the gate again.
/// </summary>
public sealed class calculator : Component
{
    public Random rand = new();
    public Label? text;
    public Label? resText;
    public Node? calc;
    public int answer;
    private string _insertNum = "";
    private GateSum _sum;

    /// <summary>What a right answer lets happen; called once, after the gate has gone.</summary>
    public Action? onSolved;

    /// <summary>Plays the keypad's click; set by whoever builds the gate.</summary>
    public Action? clickSound;

    public string typed => _insertNum;

    public GateSum sum => _sum;

    protected override void Awake()
    {
        calc ??= Node;
        Generate();
    }

    /// <summary>Poses a new sum and clears what was typed.</summary>
    public void Generate()
    {
        _sum = GateSum.Draw(rand);
        answer = _sum.Answer;
        _insertNum = "";
        if (text is not null)
        {
            text.Text = _sum.Question;
        }

        ShowTyped();
    }

    /// <summary>Appends a digit; beyond two digits the key does nothing.</summary>
    public void addNum(char ch)
    {
        if (_insertNum.Length >= GateSum.MaxDigits || !char.IsAsciiDigit(ch))
        {
            return;
        }

        _insertNum += ch;
        ShowTyped();
    }

    /// <summary>The OK key: a right answer opens the way, a wrong one closes the gate; with nothing typed it waits.</summary>
    public void check()
    {
        clickSound?.Invoke();
        if (_insertNum.Length == 0)
        {
            return;
        }

        var solved = _sum.IsAnsweredBy(_insertNum);
        // Taken before closing, so a second press in the same frame cannot run it again.
        var then = onSolved;
        close();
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
    public void close()
    {
        onSolved = null;
        (calc ?? Node).Destroy();
    }

    private void ShowTyped()
    {
        if (resText is not null)
        {
            resText.Text = _insertNum;
        }
    }
}

/// <summary>One digit key of the gate's keypad.</summary>
public sealed class calcButtonNumber : Component
{
    public char num;
    public calculator? calculator;

    /// <summary>Bound to the key's button.</summary>
    public void press()
    {
        if (calculator is not null)
        {
            calculator.addNum(num);
            calculator.clickSound?.Invoke();
        }
        else
        {
            Log.Info("calculator code not Found");
        }
    }
}

/// <summary>The gate's close key.</summary>
public sealed class calcClose : Component
{
    public calculator? calculator;

    /// <summary>Bound to the key's button.</summary>
    public void press()
    {
        calculator?.clickSound?.Invoke();
        calculator?.close();
    }
}
