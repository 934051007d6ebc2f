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

        Assert.True(complete == outcome.Answer is { IsComplete: true }, why);
        Assert.True(failed == outcome.Failed, why);
    }

    [Fact]
    public async Task A_reading_past_its_bound_is_given_up_on_with_one_line()
    {
        _platform.HttpAnswer = _ => Full();

        var outcome = await FeedRequest.FetchAsync(_platform, Url, TimeSpan.FromSeconds(5), CancellationToken.None, decodeTimeout: TimeSpan.Zero);

        Assert.Equal(new FeedOutcome(null, Failed: true), outcome);
        Assert.Single(_log.Lines, l => l.Contains("the answer was not read within 0 s", StringComparison.Ordinal));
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
