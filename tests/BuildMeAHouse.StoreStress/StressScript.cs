using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.StoreStress;

/// <summary>
/// The numbered writes the child makes, shared with the test so it can replay them into a
/// memory store and know exactly what the file must hold after any number of them.
/// </summary>
public static class StressScript
{
    private const int TextSlots = 17;
    private const int IntSlots = 13;

    /// <summary>Every key the script can touch, for comparing two stores.</summary>
    public static IEnumerable<string> Keys =>
        new[] { "last" }
            .Concat(Enumerable.Range(0, TextSlots).Select(i => $"text{i}"))
            .Concat(Enumerable.Range(0, IntSlots).Select(i => $"n{i}"));

    /// <summary>Write number <paramref name="j"/> (from 1): ints, texts of varied length, deletes, and a key turning from text to int.</summary>
    public static void Apply(ISettingsStore store, int j)
    {
        switch (j % 3)
        {
            case 0:
                store.SetInt("last", j);
                break;
            case 1:
                store.SetString($"text{j % TextSlots}", $"{j}:{new string('x', j * 37 % 3000)}Привет, Grüße");
                break;
            default:
                if (j % 7 == 0)
                {
                    store.DeleteKey($"text{j / 7 % TextSlots}");
                }
                else if (j % 11 == 0)
                {
                    store.SetInt($"text{j % TextSlots}", j);
                }
                else
                {
                    store.SetInt($"n{j % IntSlots}", j);
                }

                break;
        }
    }
}
