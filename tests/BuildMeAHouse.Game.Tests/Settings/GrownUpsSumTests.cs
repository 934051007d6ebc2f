/*
 * Checks the sums drawn for the grown-ups' gate, their wording and the way typed digits are
 * matched against the answer.
 */
using BuildMeAHouse.Game.Settings;

namespace BuildMeAHouse.Game.Tests.Settings;

public sealed class GrownUpsSumTests
{
    [Fact]
    public void Every_sum_is_two_digits_plus_one_with_a_carry_and_a_two_digit_answer()
    {
        var random = new Random(7);
        var seen = new HashSet<GrownUpsSum>();
        // Only 167 pairs meet the ranges and the carry rule, so 2000 draws with a fixed seed cover
        // them broadly and repeatably.
        for (var i = 0; i < 2000; i++)
        {
            var sum = GrownUpsSum.Draw(random);
            seen.Add(sum);
            Assert.InRange(sum.A, 12, 49);
            Assert.InRange(sum.B, 3, 9);
            // The units alone must reach ten, as in 27 + 8, where 7 + 8 is 15.
            Assert.True(sum.A % 10 + sum.B >= 10, $"{sum.Question} needs no carry");
            Assert.InRange(sum.Answer, 10, 99);
        }

        // Enough different sums that remembering one answer does not open the gate.
        Assert.True(seen.Count > 60, $"only {seen.Count} different sums");
    }

    /// <summary>
    /// 27 + 8 is 35; "035" has the same value but one digit too many.
    /// </summary>
    [Theory]
    [InlineData("35", true)]
    [InlineData("53", false)]
    [InlineData("3", false)]
    [InlineData("", false)]
    [InlineData("035", false)]
    [InlineData("3a", false)]
    public void The_typed_digits_answer_the_sum_only_when_they_are_its_value(string typed, bool right) =>
        Assert.Equal(right, new GrownUpsSum(27, 8).IsAnsweredBy(typed));

    [Fact]
    public void A_leading_zero_is_read_as_a_digit() => Assert.True(new GrownUpsSum(2, 5).IsAnsweredBy("07"));

    [Fact]
    public void The_question_reads_as_written() => Assert.Equal("27 + 8 =", new GrownUpsSum(27, 8).Question);
}
