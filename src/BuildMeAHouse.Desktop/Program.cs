namespace BuildMeAHouse.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Build Me a House");
        return 0;
    }
}
