using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle.Visitor;

public class VisitorChoiceTests
{
    public static TheoryData<string[], string, string[], string[], string, bool> Cases => new()
    {
        // candidates, previous, waiting new, whole catalog -> visitor, warned
        { ["fox", "bear"], "fox", [], ["fox", "bear", "cat"], "bear", false },
        { ["fox", "bear", "cat"], "", ["cat"], ["fox", "bear", "cat"], "cat", false },
        // a waiting animal that is also the previous visitor is not "new" for this house
        { ["fox", "cat"], "cat", ["cat"], ["fox", "cat"], "fox", false },
        // a waiting animal that the level does not offer is not drawn
        { ["fox", "bear"], "fox", ["owl"], ["fox", "bear", "owl"], "bear", false },
        // a single animal that was also the previous visitor comes again
        { ["fox"], "fox", [], ["fox", "bear"], "fox", true },
        { ["fox", "fox"], "fox", [], ["fox", "bear"], "fox", true },
        // nothing offered at all: any animal of the catalog
        { [], "", [], ["pig"], "pig", true },
        { [], "", [], [], "", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_visitor_differs_from_the_last_with_new_animals_first_and_falls_back_when_none_is_left(
        string[] candidates, string previous, string[] waiting, string[] all, string expected, bool warned)
    {
        using var log = new LogCapture();
        var visitor = VisitorChoice.Choose(candidates, previous, waiting, all, new Random(7));
        Assert.Equal(expected, visitor);
        Assert.Equal(warned, log.Lines.Any(l => l.StartsWith("visitor:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_other_candidate_can_come()
    {
        var seen = Enumerable.Range(0, 200)
            .Select(seed => VisitorChoice.Choose(["fox", "bear", "cat"], "fox", [], [], new Random(seed)))
            .ToHashSet();
        Assert.Equal(["bear", "cat"], seen.Order());
    }

    [Fact]
    public void A_draw_from_a_missing_or_empty_sound_list_plays_nothing()
    {
        Assert.Null(SoundDraw.Pick(null, new Random(1)));
        Assert.Null(SoundDraw.Pick([], new Random(1)));
        Assert.Null(SoundDraw.Pick([""], new Random(1)));
        Assert.Equal("sounds/win/fox_2", SoundDraw.Pick(["sounds/win/fox_1", "sounds/win/fox_2"], new ScriptedRandom(1)));
    }
}
