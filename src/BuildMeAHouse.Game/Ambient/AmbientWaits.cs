using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Timing;

namespace BuildMeAHouse.Game.Ambient;

/// <summary>Timed waits for the ambient animals.</summary>
public static class AmbientWaits
{
    /// <summary>
    /// Calls <paramref name="proc"/> once, <paramref name="sec"/> seconds after now; it ends
    /// uncalled when <paramref name="owner"/>'s node is destroyed. A timed wait, not a per-frame
    /// check, so the screen can rest until then.
    /// </summary>
    public static TimerHandle Wait(Component owner, int sec, Action proc) => owner.After(sec, proc);
}
