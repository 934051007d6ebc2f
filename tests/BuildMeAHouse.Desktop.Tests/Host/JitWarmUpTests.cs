using BuildMeAHouse.Desktop.Startup;
using BuildMeAHouse.Game.Puzzle;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class JitWarmUpTests
{
    [Fact]
    public void The_games_methods_are_compiled_without_a_throw()
    {
        // On the worker an exception would end the warm-up unseen, half done.
        var compiled = JitWarmUp.Run(typeof(PuzzleScene).Assembly);

        Assert.True(compiled > 500, $"only {compiled} methods compiled");
    }
}
