using BuildMeAHouse.Desktop.Tests.Window;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class TestTraitTests
{
    [Fact]
    public void Every_test_class_on_the_shared_display_carries_the_real_window_trait()
    {
        // CI's run in German leaves the window tests out by this trait; one without it would
        // open windows there too.
        var windowClasses = typeof(TestTraitTests).Assembly.GetTypes()
            .Where(t => t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute) && (string?)a.ConstructorArguments[0].Value == "window"))
            .ToList();
        var untagged = windowClasses
            .Where(t => !t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(TraitAttribute)
                && a.ConstructorArguments.Select(c => c.Value as string).SequenceEqual(["Category", RealWindow.Category])))
            .Select(t => t.Name);

        Assert.Contains(typeof(WindowTests), windowClasses);
        Assert.Empty(untagged);
    }
}
