using System.Security;
using System.Text;

namespace BuildMeAHouse.Game.Tests.Promotion;

/// <summary>Real property lists and pictures for the feed's tests, built in memory.</summary>
public static class Plists
{
    public const string DocType = """<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">""";

    /// <summary>A whole answer as the feed's server writes it, with the document type line.</summary>
    public static string Of(params (string Key, string ValueXml)[] entries)
    {
        var body = new StringBuilder();
        body.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n").Append(DocType).Append("\n<plist version=\"1.0\">\n<dict>\n");
        foreach (var (key, value) in entries)
        {
            body.Append("  <key>").Append(SecurityElement.Escape(key)).Append("</key>\n  ").Append(value).Append('\n');
        }

        return body.Append("</dict>\n</plist>\n").ToString();
    }

    public static string Str(string text) => "<string>" + SecurityElement.Escape(text) + "</string>";

    public static string Int(long n) => "<integer>" + n + "</integer>";

    public static string Base64(byte[] bytes) => Str(Convert.ToBase64String(bytes));

    /// <summary>The menu's picture and its link, all that a complete answer needs.</summary>
    public static (string, string)[] Banner(string link = "https://studio.example/game") =>
        [("image", Base64(Png(8, 4))), ("actionUrl", Str(link))];

    public static string Full(string link = "https://studio.example/game") => Of(
        [("ImageInterstitialFrequency", Int(5)), .. Banner(link),
         ("imageSmall", Base64(Png(4, 2))), ("actionUrlSmall", Str("https://studio.example/small")),
         ("imageInterstitial", Base64(Png(6, 6))), ("actionUrlInterstitial", Str("https://studio.example/full"))]);

    /// <summary>An RGBA PNG of one colour.</summary>
    public static byte[] Png(int width, int height) => TestPng.Write(width, height, OneColour);

    /// <summary>
    /// A PNG whose header claims <paramref name="claimedWidth"/> × <paramref name="claimedHeight"/>
    /// while its data holds a small picture: a decoder that trusted the header would reserve gigabytes.
    /// </summary>
    public static byte[] PngWithHeader(int claimedWidth, int claimedHeight, int width = 1, int height = 1) =>
        TestPng.Write(width, height, OneColour, claimedWidth, claimedHeight);

    private static (byte, byte, byte, byte) OneColour(int x, int y) => (0xE8, 0x57, 0x4F, 0xFF);
}
