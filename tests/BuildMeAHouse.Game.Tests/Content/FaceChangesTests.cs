/*
 * Checks the faces of the shipped animals with FaceChanges.Problem, then checks that measure
 * itself on simple heads drawn here. The first test reads the happy, normal and sad SVG from each
 * animal folder beside the test binaries.
 */
namespace BuildMeAHouse.Game.Tests.Content;

public class FaceChangesTests
{
    private static readonly string AnimalsRoot = Path.Combine(AppContext.BaseDirectory, "content", "art", "animals");

    [Fact]
    public void Every_animal_looks_at_least_as_different_sad_as_happy_at_the_size_the_game_shows_it()
    {
        var animals = Directory.GetDirectories(AnimalsRoot).Order(StringComparer.Ordinal).ToList();
        // Without this lower limit an empty or half-copied folder would give no problems and the
        // test would pass.
        Assert.True(animals.Count >= 9, $"only {animals.Count} animals under {AnimalsRoot}");

        string Face(string folder, string face) => File.ReadAllText(Path.Combine(folder, face + ".svg"));
        // Problem returns null for a face that is fine, and OfType drops those nulls.
        var problems = animals
            .Select(a => FaceChanges.Problem(Path.GetFileName(a), Face(a, "happy"), Face(a, "normal"), Face(a, "sad")))
            .OfType<string>().ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Head(string features, string transform = "") =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="480" height="480" viewBox="0 0 480 480"><g transform="{transform}"><circle cx="240" cy="240" r="150" fill="#C98A52"/>{features}</g></svg>""";

    private const string Eyes = """<circle cx="180" cy="220" r="16" fill="#4A3B47"/><circle cx="300" cy="220" r="16" fill="#4A3B47"/>""";

    [Fact]
    public void A_sad_face_that_only_adds_a_small_frown_is_found_when_happy_lifts_the_whole_head()
    {
        // The drawing is 480 units wide and is shown at 120 px, so 4 units make one pixel: the
        // happy head moves 5 px as a whole, while the faint frown is a line only 2 px thick.
        var normal = Head(Eyes);
        var happy = Head(Eyes, "translate(0 -20)");
        var faintSad = Head(Eyes + """<path d="M220,320 Q240,306 260,320" fill="none" stroke="#4A3B47" stroke-width="8"/>""");
        var lowered = Head(Eyes, "translate(0 20) rotate(-6 240 400)");

        Assert.StartsWith("bear: sad changes", FaceChanges.Problem("bear", happy, normal, faintSad));
        Assert.Null(FaceChanges.Problem("bear", happy, normal, lowered));
        Assert.Equal(0, FaceChanges.Percent(normal, normal));
    }
}
