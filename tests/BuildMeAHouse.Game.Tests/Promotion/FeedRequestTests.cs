/*
 * Checks what FeedRequest.FetchAsync hands back for canned bodies, a reader that blocks and a menu
 * that has already gone. Each test sets HttpAnswer on the headless platform, so no socket is
 * involved, then awaits the fetch and inspects the outcome's Answer and Failed. The log lines
 * caught by LogCapture are the second evidence, since they tell a read that ran out of time from
 * one that was cancelled.
 */
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Tests.Progress;
using static BuildMeAHouse.Game.Tests.Promotion.Plists;

namespace BuildMeAHouse.Game.Tests.Promotion;

/// <summary>What a request comes to once the body is in: read within its bound, or given up on.</summary>
public sealed class FeedRequestTests : IDisposable
{
    private const string Url = "https://feed.example/lumoBanner/?game=com.x&os=android&type=multiple&lang=eng";
    private readonly LogCapture _log = new();
    private readonly HeadlessPlatformServices _platform = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The last two columns are not opposites: a plain "no" is neither complete nor failed, while a
    /// null, empty or pictureless body counts as failed.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> Bodies => new()
    {
        { "a full answer", Full(), true, false },
        { "no promotion", "no", false, false },
        { "no answer at all", null, false, true },
        { "an empty body", "", false, true },
        { "an answer without its picture", Of(("actionUrl", Str("https://studio.example/game"))), false, true },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Only_a_complete_answer_or_a_plain_no_counts_as_answered(string why, string? body, bool complete, bool failed)
    {
        _platform.HttpAnswer = _ => body;

        var outcome = await FeedRequest.FetchAsync(_platform, Url, TimeSpan.FromSeconds(5), CancellationToken.None);

        // The pattern binds tighter than ==, so this compares complete with the result of the
        // whole test, and a null Answer gives false.
        Assert.True(complete == outcome.Answer is { IsComplete: true }, why);
        Assert.True(failed == outcome.Failed, why);
    }

    /// <summary>
    /// A reader that never returns, as a decoder that waits for bytes that will not come: the
    /// request still answers at its bound, or at once when the menu goes, and drops the reader.
    /// </summary>
    [Fact]
    public async Task A_reader_that_never_returns_is_given_up_on_at_the_bound_or_when_the_menu_goes()
    {
        _platform.HttpAnswer = _ => Full();
        using var never = new ManualResetEventSlim();
        FeedAnswer? Stuck(string body, bool extras, CancellationToken token)
        {
            // Ignores its token on purpose, so the fetch has to return without the reader's help.
            never.Wait();
            return null;
        }

        try
        {
            // The 200 ms read bound should end this, well before the 5 s request timeout;
            // WaitAsync turns a hang into a failed test.
            var bounded = await FeedRequest.FetchAsync(_platform, Url, TimeSpan.FromSeconds(5), CancellationToken.None, TimeSpan.FromMilliseconds(200), Stuck)
                .WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(new FeedOutcome(null, Failed: true), bounded);
            Assert.Single(_log.Lines, l => l.Contains("the answer was not read within 0.2 s", StringComparison.Ordinal));

            using var menu = new CancellationTokenSource();
            // With a ten-minute bound, cancelling the menu is what can end this fetch inside the
            // 30 s wait.
            var leaving = FeedRequest.FetchAsync(_platform, Url, TimeSpan.FromSeconds(5), menu.Token, TimeSpan.FromMinutes(10), Stuck);
            await Task.Delay(100);
            menu.Cancel();
            var left = await leaving.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(new FeedOutcome(null, Failed: true), left);
            // Still the single line from the first fetch: the cancelled one added none.
            Assert.Single(_log.Lines, l => l.Contains("not read within", StringComparison.Ordinal));
        }
        finally
        {
            // Frees the blocked readers even when an assertion fails, or their threads would wait
            // on.
            never.Set();
        }
    }

    [Fact]
    public async Task A_menu_that_has_gone_gets_nothing_and_no_line()
    {
        _platform.HttpAnswer = _ => Full();
        using var gone = new CancellationTokenSource();
        gone.Cancel();

        var outcome = await FeedRequest.FetchAsync(_platform, Url, TimeSpan.FromSeconds(5), gone.Token);

        Assert.Null(outcome.Answer);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("not read within", StringComparison.Ordinal));
    }
}
