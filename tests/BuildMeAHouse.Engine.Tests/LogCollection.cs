namespace BuildMeAHouse.Engine.Tests;

/// <summary>
/// The platform log is one static list of sinks; tests that read what was logged run alone so
/// lines of tests running beside them do not mix in.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "log";
}
