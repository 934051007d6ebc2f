/*
 * Throws random houses at the generator and checks properties instead of fixed layouts. Cases
 * draws a size, a seed and a set of blocks as a HouseCase. One property generates two houses in a
 * row with shared state and hands both to HouseRules.Broken; the other runs the duplicate step
 * alone and compares the house before and after it.
 */
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Tests.Progress;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace BuildMeAHouse.Game.Tests.Houses;

/// <summary>A random set of allowed blocks that all fit a house of the given size, and the draws to use.</summary>
public sealed record HouseCase(int Rows, int Cols, int Seed, int Duplicates, CatalogBlock[] Blocks, CatalogBlock[] Waiting)
{
    /// <summary>
    /// Waiting blocks are left out, so the generator can get them only through the delivery queue.
    /// </summary>
    public Dictionary<string, CatalogBlock[]> Map => Make.Map(Blocks);

    /// <summary>
    /// Includes the waiting blocks, because their keys may appear in a finished house and the rules
    /// look each key up.
    /// </summary>
    public IReadOnlyDictionary<string, CatalogBlock> ByKey => Blocks.Concat(Waiting).GroupBy(b => b.Key!).ToDictionary(g => g.Key, g => g.First());

    /// <summary>
    /// Replaces the record's own text, which would not show what the arrays hold, so a failing case
    /// can be read and rebuilt.
    /// </summary>
    public override string ToString() =>
        $"{Rows}x{Cols} seed {Seed} duplicates {Duplicates}: "
        + string.Join(" ", Blocks.Select(b => $"{b.Key}[{b.Width}x{b.Height}{(b.Direction is null ? "" : " " + b.Direction)}]"))
        + (Waiting.Length == 0 ? "" : " waiting " + string.Join(" ", Waiting.Select(b => b.Key)));
}

public class GeneratorPropertiesTests
{
    // The roof width sets the shipped catalog gives: {2, 3} from the first level, {1, 2, 3} later.
    private static readonly int[][] ShippedRoofWidths = [[2, 3], [1, 2, 3]];

    /// <summary>
    /// Draws from zero to the given number of blocks, each with its own direction. Zero yields an
    /// empty array, which makes a house without that type part of the test.
    /// </summary>
    private static Gen<CatalogBlock[]> Some(string type, int most, Gen<string?> direction, int width = 1, int hight = 1) =>
        from count in Gen.Choose(0, most)
        from directions in direction.ArrayOf(count)
        select directions.Select((d, i) => Make.Block($"{type}{i}", type, width, hight, d)).ToArray();

    /// <summary>
    /// The ranges keep each case solvable. At least one wall can fill any cell below the roof, and
    /// stairs are as tall as the house. Roof widths 2 and 3 tile any stretch of 2 or more: stairs
    /// need at least 5 columns, and 7 for the right side, so 3 or more columns remain, as in 7 - 2
    /// - 2 = 3.
    /// </summary>
    private static readonly Gen<HouseCase> Cases =
        from rows in Gen.Choose(2, 5)
        from cols in Gen.Choose(2, 8)
        from seed in Gen.Choose(0, int.MaxValue - 1)
        from duplicates in Gen.Choose(0, 6)
        from roofWidths in Gen.Elements(ShippedRoofWidths)
        from walls in Gen.Choose(1, 3)
        from windows in Some(BlockKind.Window, 3, Gen.Elements<string?>(null, "lr"))
        from doors in Some(BlockKind.Door, 3, Gen.Elements<string?>(null, "lr"))
        from columns in Some(BlockKind.Column, 2, Gen.Constant<string?>(null))
        from arches in Some(BlockKind.Arch, 2, Gen.Constant<string?>(null), width: 2)
        from stairs in Some(BlockKind.Stairs, 2, Gen.Elements<string?>("left", "right", "lr"), width: 2, hight: rows)
        // Waiting walls are left out: the duplicate step may rightly copy their key.
        from waitingCount in Gen.Choose(0, 2)
        from waitingTypes in Gen.Elements(BlockKind.Window, BlockKind.Door, BlockKind.Column, BlockKind.Arch, BlockKind.Stairs).ArrayOf(waitingCount)
        let roofs = roofWidths.Select(w => Make.Block($"roof{w}", BlockKind.Roof, width: w))
        let wallBlocks = Enumerable.Range(0, walls).Select(i => Make.Block($"wall{i}", BlockKind.Wall))
        let waiting = waitingTypes.Select((t, i) => Make.Block(
            $"new_{t}{i}", t, width: t is BlockKind.Arch or BlockKind.Stairs ? 2 : 1, hight: t == BlockKind.Stairs ? rows : 1,
            direction: t == BlockKind.Stairs ? "left" : null)).ToArray()
        select new HouseCase(
            rows, cols, seed, duplicates,
            [.. roofs, .. wallBlocks, .. windows, .. doors, .. columns, .. arches, .. stairs],
            waiting);

    [Property(MaxTest = 400)]
    public Property Every_house_keeps_the_layout_rules_and_differs_from_the_previous_one() =>
        Prop.ForAll(Arb.From(Cases), c =>
        {
            var holder = new DeliveryQueue();
            holder.AddNewItems(c.Waiting);
            // Random, queue and history are shared by both houses: the draws continue, and the
            // history hands the first house to the second run for comparison.
            var random = new Random(c.Seed);
            var history = new HouseHistory();
            var first = new HouseGenerator(random, holder, history).Generate(c.Map, c.Rows, c.Cols, c.Duplicates);
            Assert.Same(first, history.Previous);
            var second = new HouseGenerator(random, holder, history).Generate(c.Map, c.Rows, c.Cols, c.Duplicates);

            // The first house has no predecessor, so null switches off the comparison rule for it.
            var problems = HouseRules.Broken(first, c.ByKey, null).Select(p => "first house " + p)
                .Concat(HouseRules.Broken(second, c.ByKey, first).Select(p => "second house " + p))
                .ToList();
            Assert.True(problems.Count == 0, c + "\n" + string.Join("\n", problems));

            // Counted by origin, since an arch or stairs fill several cells but are one block.
            var waitingPlaced = first.Cast<HouseCell>().Where(e => e.BlockKey?.StartsWith("new_", StringComparison.Ordinal) == true)
                .Select(e => e.CellIndexNum).Distinct().Count();
            Assert.True(waitingPlaced <= 1, c + ": more than one waiting block in one house");
        });

    [Property(MaxTest = 300)]
    public Property The_duplicate_step_only_repeats_the_most_frequent_wall_key() =>
        Prop.ForAll(Arb.From(Cases), c =>
        {
            var generator = new HouseGenerator(new Random(c.Seed), new DeliveryQueue());
            var house = new HouseCell[c.Rows, c.Cols];
            generator.GenerateHouse(house, c.Map, false);
            // The duplicate step writes into the same array, so the earlier state must be copied
            // first. The cells are values, so a shallow clone is enough.
            var before = (HouseCell[,])house.Clone();
            generator.SetDuplicateAtOneHouse(house, c.Map, c.Duplicates);

            var walls = before.Cast<HouseCell>().Where(e => e.Type == BlockKind.Wall).ToList();
            var counts = walls.GroupBy(e => e.BlockKey).Select(g => (key: g.Key, count: g.Count())).ToList();
            // One running index covers the grid: with 4 columns, 6 is row 1, column 2.
            var changed = Enumerable.Range(0, c.Rows * c.Cols)
                .Where(i => before[i / c.Cols, i % c.Cols] != house[i / c.Cols, i % c.Cols])
                .Select(i => (was: before[i / c.Cols, i % c.Cols], now: house[i / c.Cols, i % c.Cols]))
                .ToList();
            if (counts.Count == 0)
            {
                Assert.Empty(changed);
                return;
            }
            // Groups come in the order their keys first appear, so a tie goes to the key met first
            // in the row-by-row scan.
            var most = counts.First(g => g.count == counts.Max(x => x.count));
            // The goal is one cell more than the duplicates, limited by the other walls. With 4
            // duplicates and a key on 2 of 5 walls, 3 change; with 6 duplicates it is still 3, as
            // no more are left; with 1 or fewer it is 0.
            var expected = Math.Min(Math.Max(0, c.Duplicates + 1 - most.count), walls.Count - most.count);
            Assert.True(changed.Count == expected, $"{c}: {changed.Count} walls changed, {expected} expected");
            Assert.All(changed, ch =>
            {
                Assert.Equal(BlockKind.Wall, ch.was.Type);
                Assert.Equal(most.key, ch.now.BlockKey);
                // Origin, type and facing must survive; only the key may differ.
                Assert.Equal(ch.was with { BlockKey = most.key }, ch.now);
            });
        });
}
