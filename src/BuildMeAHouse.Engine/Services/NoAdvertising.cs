namespace BuildMeAHouse.Engine.Services;

/// <summary>This game shows no advertisements; the calls the game makes simply do nothing.</summary>
public sealed class NoAdvertising : IAdvertising
{
    public static readonly NoAdvertising Instance = new();

    public void ShowFullScreen()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
