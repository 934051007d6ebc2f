/*
 * Checks when IdleRelease runs its two kinds of memory work, using counters in place of real
 * collections and made-up times. Drawn and Idle report what the screen did at a given time. Idle
 * may run the release once the screen has rested, while Drawn may run a young collection once
 * enough has been allocated. Both depend on the allocation counter that the test supplies.
 */
using BuildMeAHouse.Desktop.Platform;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class IdleReleaseTests
{
    [Fact]
    public void Memory_is_given_back_once_per_request_and_only_after_the_screen_has_rested()
    {
        var releases = 0;
        // The three delegates are the release, the count of bytes allocated so far, and the young
        // collection.
        var release = new IdleRelease(() => releases++, () => 0, () => { });

        // Start-up's leftovers are due from the start, but a screen that was just drawn waits.
        release.Drawn(10.0);
        release.Idle(10.0 + IdleRelease.StillSeconds / 2);
        Assert.Equal(0, releases);

        release.Idle(10.0 + IdleRelease.StillSeconds);
        // Ten more seconds of rest add no second release, since nothing has asked for one.
        release.Idle(20.0);
        Assert.Equal(1, releases);

        // A scene change asks again; frames drawn meanwhile put the release off.
        release.Request();
        release.Drawn(30.0);
        release.Idle(30.1);
        release.Drawn(30.2);
        // The rest is counted from the latest draw at 30.2, not from the request or the draw at
        // 30.0.
        release.Idle(30.2 + IdleRelease.StillSeconds * 0.9);
        Assert.Equal(1, releases);

        release.Idle(31.0);
        Assert.Equal(2, releases);
    }

    [Fact]
    public void Much_allocation_since_the_last_release_makes_another_due_at_the_next_rest()
    {
        var releases = 0;
        var allocated = 0L;
        var release = new IdleRelease(() => releases++, () => allocated, () => { });
        release.Idle(1.0);
        Assert.Equal(1, releases);

        // One byte short of the limit, counted from the release at 1.0, so nothing is due.
        allocated = IdleRelease.AllocatedBytes - 1;
        release.Idle(2.0);
        Assert.Equal(1, releases);

        allocated = IdleRelease.AllocatedBytes;
        release.Drawn(3.0);
        // The limit is reached, but the draw at 3.0 is only 0.1 seconds old, so the release waits.
        release.Idle(3.1);
        Assert.Equal(1, releases);
        release.Idle(3.0 + IdleRelease.StillSeconds);
        Assert.Equal(2, releases);
    }

    [Fact]
    public void A_young_collection_follows_a_drawn_frame_once_enough_has_been_allocated_and_a_release_counts_as_one()
    {
        var young = 0;
        var allocated = 0L;
        var release = new IdleRelease(() => { }, () => allocated, () => young++);

        allocated = IdleRelease.YoungBytes - 1;
        release.Drawn(1.0);
        Assert.Equal(0, young);

        allocated = IdleRelease.YoungBytes;
        release.Drawn(1.1);
        // The collection at 1.1 moved the starting point for counting, so this draw finds nothing
        // newly allocated.
        release.Drawn(1.2);
        Assert.Equal(1, young);

        // Frames that are not drawn never collect: the idle release does the whole job there.
        allocated += IdleRelease.YoungBytes;
        // This runs the release due since the start and resets the young count, so the draw at 5.1
        // collects nothing although YoungBytes were allocated since 1.1.
        release.Idle(5.0);
        release.Drawn(5.1);
        Assert.Equal(1, young);

        allocated += IdleRelease.YoungBytes;
        release.Drawn(5.2);
        Assert.Equal(2, young);
    }
}
