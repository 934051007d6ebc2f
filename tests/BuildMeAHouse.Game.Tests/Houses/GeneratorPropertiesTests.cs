using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Tests.Progress;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace BuildMeAHouse.Game.Tests.Houses;

/// <summary>A random set of allowed blocks that all fit a house of the given size, and the draws to use.</summary>
public sealed record HouseCase(int rows, int cols, int seed, int duplicates, items[] blocks, items[] waiting)
{
    public Dictionary<string, items[]> map => Make.map(blocks);

    public IReadOnlyDictionary<string, items> byKey => blocks.Concat(waiting).GroupBy(b => b.key!).ToDictionary(g => g.Key, g => g.First());

    public override string ToString() =>
        $"{rows}x{cols} seed {seed} duplicates {duplicates}: "
        + string.Join(" ", blocks.Select(b => $"{b.key}[{b.width}x{b.hight}{(b.direction is null ? "" : " " + b.direction)}]"))
        + (waiting.Length == 0 ? "" : " waiting " + string.Join(" ", waiting.Select(b => b.key)));
}

[Collection(GameStateCollection.Name)]
public class GeneratorPropertiesTests
{
    // The roof width sets the shipped catalog gives: {2, 3} from the first level, {1, 2, 3} later.
    private static readonly int[][] shippedRoofWidths = [[2, 3], [1, 2, 3]];

    private static Gen<items[]> some(string type, int most, Gen<string?> direction, int width = 1, int hight = 1) =>
        from count in Gen.Choose(0, most)
        from directions in direction.ArrayOf(count)
        select directions.Select((d, i) => Make.block($"{type}{i}", type, width, hight, d)).ToArray();

    private static readonly Gen<HouseCase> cases =
        from rows in Gen.Choose(2, 5)
        from cols in Gen.Choose(2, 8)
        from seed in Gen.Choose(0, int.MaxValue - 1)
        from duplicates in Gen.Choose(0, 6)
        from roofWidths in Gen.Elements(shippedRoofWidths)
        from walls in Gen.Choose(1, 3)
        from windows in some(typeBlock.window, 3, Gen.Elements<string?>(null, "lr"))
        from doors in some(typeBlock.door, 3, Gen.Elements<string?>(null, "lr"))
        from columns in some(typeBlock.column, 2, Gen.Constant<string?>(null))
        from arches in some(typeBlock.arch, 2, Gen.Constant<string?>(null), width: 2)
        from stairs in some(typeBlock.stairs, 2, Gen.Elements<string?>("left", "right", "lr"), width: 2, hight: rows)
        // Waiting walls are left out: the duplicate step may rightly copy their key.
        from waitingCount in Gen.Choose(0, 2)
        from waitingTypes in Gen.Elements(typeBlock.window, typeBlock.door, typeBlock.column, typeBlock.arch, typeBlock.stairs).ArrayOf(waitingCount)
        let roofs = roofWidths.Select(w => Make.block($"roof{w}", typeBlock.roof, width: w))
        let wallBlocks = Enumerable.Range(0, walls).Select(i => Make.block($"wall{i}", typeBlock.wall))
        let waiting = waitingTypes.Select((t, i) => Make.block(
            $"new_{t}{i}", t, width: t is typeBlock.arch or typeBlock.stairs ? 2 : 1, hight: t == typeBlock.stairs ? rows : 1,
            direction: t == typeBlock.stairs ? "left" : null)).ToArray()
        select new HouseCase(
            rows, cols, seed, duplicates,
            [.. roofs, .. wallBlocks, .. windows, .. doors, .. columns, .. arches, .. stairs],
            waiting);

    [Property(MaxTest = 400)]
    public Property Every_house_keeps_the_layout_rules_and_differs_from_the_previous_one() =>
        Prop.ForAll(Arb.From(cases), c =>
        {
            FreshRun.reset();
            var holder = new newItemController();
            holder.addNewItems(c.waiting);
            var random = new Random(c.seed);
            var first = new GenerateBuild(random, holder).generate(c.map, c.rows, c.cols, c.duplicates);
            Assert.Same(first, GenerateBuild.beforeHouse);
            var second = new GenerateBuild(random, holder).generate(c.map, c.rows, c.cols, c.duplicates);

            var problems = HouseRules.broken(first, c.byKey, null).Select(p => "first house " + p)
                .Concat(HouseRules.broken(second, c.byKey, first).Select(p => "second house " + p))
                .ToList();
            Assert.True(problems.Count == 0, c + "\n" + string.Join("\n", problems));

            var waitingPlaced = first.Cast<elementBlock>().Where(e => e.blockKey?.StartsWith("new_", StringComparison.Ordinal) == true)
                .Select(e => e.CellIndexNum).Distinct().Count();
            Assert.True(waitingPlaced <= 1, c + ": more than one waiting block in one house");
        });

    [Property(MaxTest = 300)]
    public Property The_duplicate_step_only_repeats_the_most_frequent_wall_key() =>
        Prop.ForAll(Arb.From(cases), c =>
        {
            FreshRun.reset();
            var generator = new GenerateBuild(new Random(c.seed), new newItemController());
            var house = new elementBlock[c.rows, c.cols];
            generator.generateHouse(house, c.map, false);
            var before = (elementBlock[,])house.Clone();
            generator.setDublicateAtOneHouse(house, c.map, c.duplicates);

            var walls = before.Cast<elementBlock>().Where(e => e.type == typeBlock.wall).ToList();
            var counts = walls.GroupBy(e => e.blockKey).Select(g => (key: g.Key, count: g.Count())).ToList();
            var changed = Enumerable.Range(0, c.rows * c.cols)
                .Where(i => before[i / c.cols, i % c.cols] != house[i / c.cols, i % c.cols])
                .Select(i => (was: before[i / c.cols, i % c.cols], now: house[i / c.cols, i % c.cols]))
                .ToList();
            if (counts.Count == 0)
            {
                Assert.Empty(changed);
                return;
            }
            var most = counts.First(g => g.count == counts.Max(x => x.count));
            var expected = Math.Min(Math.Max(0, c.duplicates + 1 - most.count), walls.Count - most.count);
            Assert.True(changed.Count == expected, $"{c}: {changed.Count} walls changed, {expected} expected");
            Assert.All(changed, ch =>
            {
                Assert.Equal(typeBlock.wall, ch.was.type);
                Assert.Equal(most.key, ch.now.blockKey);
                Assert.Equal(ch.was with { blockKey = most.key }, ch.now);
            });
        });
}
