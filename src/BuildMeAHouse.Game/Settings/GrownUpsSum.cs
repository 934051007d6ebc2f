namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// The grown-ups' sum: a two-digit number plus a one-digit number whose units carry over, such
/// as 27 + 8. A grown-up does it in a moment; a child of four cannot yet, and guessing its two
/// digits succeeds once in a hundred tries, each costing the sum.
/// </summary>
public readonly record struct GrownUpsSum(int A, int B)
{
    /// <summary>At most two digits are typed; every answer fits.</summary>
    public const int MaxDigits = 2;

    public int Answer => A + B;

    /// <summary>The question as shown, "{0} + {1} =".</summary>
    public string Question => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} + {1} =", A, B);

    /// <summary>A new sum: A from 12 to 49, B from 3 to 9, the units of A and B making ten or more.</summary>
    public static GrownUpsSum Draw(Random random)
    {
        while (true)
        {
            var a = random.Next(12, 50);
            var b = random.Next(3, 10);
            if (a % 10 + b >= 10 && a % 10 != 0)
            {
                return new GrownUpsSum(a, b);
            }
        }
    }

    /// <summary>True when the typed digits (at most two, a leading zero allowed) are the answer.</summary>
    public bool IsAnsweredBy(string typed) =>
        typed.Length is > 0 and <= MaxDigits && typed.All(char.IsAsciiDigit) && int.Parse(typed, System.Globalization.CultureInfo.InvariantCulture) == Answer;
}
