namespace BuildMeAHouse.Desktop.Startup;

/// <summary>The process's exit codes; each failure also says one line on the terminal.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;
    public const int NoDisplay = 3;
    public const int BrokenContent = 4;
    public const int AlreadyRunning = 5;
}
