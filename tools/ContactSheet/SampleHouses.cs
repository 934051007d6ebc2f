namespace BuildMeAHouse.Tools.ContactSheet;

/// <summary>One block of a sample house: its origin cell (row 0 is the ground) and whether it is mirrored.</summary>
internal sealed record PlacedBlock(string Key, int Row, int Column, bool Mirrored = false);

/// <summary>
/// A house and the wall it is built of. Windows and doors have no wall of their own: the house's
/// wall is drawn beneath them, as the game draws it, so that they sit in the wall without a patch.
/// </summary>
internal sealed record SampleHouse(string Name, int Rows, int Columns, string Wall, IReadOnlyList<PlacedBlock> Blocks);

/// <summary>Houses built the way the generator builds them, to check that the blocks join up.</summary>
internal static class SampleHouses
{
    private static readonly string[] Walls =
        ["wall_brick_red", "wall_brick_yellow", "wall_wood", "wall_stone", "wall_plaster_pink", "wall_plaster_blue", "wall_plaster_green"];

    /// <summary>
    /// One house per wall, with every window, door, column and arch set into it, so that seams
    /// between a wall and each opening, and between stacked cells of the same wall, show up.
    /// </summary>
    public static IEnumerable<SampleHouse> EveryWallWithEverything() => Walls.Select(wall => new SampleHouse(wall + " with everything", 4, 8, wall,
    [
        new("door_red", 0, 0), new(wall, 0, 1), new("door_blue", 0, 2), new("arch_stone", 0, 3), new("door_green", 0, 5),
        new("door_yellow", 0, 6, true), new(wall, 0, 7),
        new("column_white", 1, 0), new("window_round", 1, 1), new(wall, 1, 2), new("arch_brick", 1, 3), new("window_square", 1, 5),
        new(wall, 1, 6), new("column_stone", 1, 7),
        new("window_arched", 2, 0), new(wall, 2, 1), new("window_shutter", 2, 2), new(wall, 2, 3), new(wall, 2, 4),
        new("window_flower", 2, 5), new(wall, 2, 6), new("window_shutter", 2, 7, true),
        new("roof_red_3", 3, 0), new("roof_blue_3", 3, 3), new("roof_green_2", 3, 6),
    ]));

    public static readonly IReadOnlyList<SampleHouse> All =
    [
        new("cottage 3 x 3", 3, 3, "wall_brick_red",
        [
            new("wall_brick_red", 0, 0), new("door_red", 0, 1), new("wall_brick_red", 0, 2),
            new("window_square", 1, 0), new("wall_brick_red", 1, 1), new("window_shutter", 1, 2),
            new("roof_red_3", 2, 0),
        ]),
        new("wood and plaster 4 x 4", 4, 4, "wall_wood",
        [
            new("column_white", 0, 0), new("door_blue", 0, 1), new("wall_wood", 0, 2), new("door_yellow", 0, 3, true),
            new("window_round", 1, 0), new("wall_wood", 1, 1), new("wall_plaster_pink", 1, 2), new("window_flower", 1, 3, true),
            new("wall_plaster_blue", 2, 0), new("window_arched", 2, 1), new("window_flower", 2, 2), new("wall_plaster_green", 2, 3),
            new("roof_blue_2", 3, 0), new("roof_green_2", 3, 2),
        ]),
        new("stairs, arch and stone 5 x 7", 5, 7, "wall_stone",
        [
            new("stairs_wood", 0, 0),
            new("arch_stone", 0, 2), new("door_green", 0, 4), new("stairs_stone", 0, 5, true),
            new("wall_stone", 1, 2), new("window_square", 1, 3), new("wall_brick_yellow", 1, 4),
            new("window_round", 2, 2), new("wall_brick_yellow", 2, 3), new("window_shutter", 2, 4, true),
            new("wall_plaster_green", 3, 2), new("wall_brick_red", 3, 3), new("wall_stone", 3, 4),
            new("roof_green_3", 4, 2),
        ]),
        new("arches and roofs 2 x 6", 2, 6, "wall_brick_red",
        [
            new("arch_brick", 0, 0), new("wall_brick_red", 0, 2), new("arch_brick", 0, 3), new("column_white", 0, 5),
            new("roof_red_1", 1, 0), new("roof_blue_3", 1, 1), new("roof_red_2", 1, 4),
        ]),
    ];
}
