/*
 * Checks which size PictureTextures.SpareSize picks from the frames each was last drawn in: an
 * index, or null.
 */
using BuildMeAHouse.Desktop.Rendering;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class PictureSizesTests
{
    /// <summary>
    /// With 3 at index 2 the answer is 2; the tie of 7 and 7 gives index 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 5, 9, 3, 10, 10 }, 10L, 2)]
    [InlineData(new long[] { 10, 10, 4 }, 10L, 2)]
    [InlineData(new long[] { 7, 7 }, 10L, 0)]
    public void The_size_let_go_is_the_one_drawn_least_lately(long[] lastDrawn, long frame, int expected) =>
        Assert.Equal(expected, PictureTextures.SpareSize(lastDrawn, frame));

    [Fact]
    public void No_size_this_frame_draws_is_let_go() =>
        Assert.Null(PictureTextures.SpareSize([10, 10, 10, 10, 10], 10));
}
