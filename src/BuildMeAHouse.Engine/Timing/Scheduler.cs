using System.Collections;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Timing;

/// <summary>
/// Timed waits and routines, each owned by a node. They run in the timers phase of a frame, before
/// component updates, and end uncalled when their node is destroyed (or is about to be).
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly Action<Action, string> _guard;
    private List<Entry> _entries = [];

    internal Scheduler(GameClock clock, Action<Action, string> guard)
    {
        _clock = clock;
        _guard = guard;
    }

    /// <summary>True when some routine wants to run next frame (it yielded null or waits on a condition).</summary>
    /// <summary>Waits and routines not yet ended.</summary>
    public int PendingCount => _entries.Count(e => !e.Handle.IsEnded);

    public bool HasPerFrameWork => _entries.Any(e => !e.Handle.IsEnded && e.EveryFrame);

    /// <summary>Seconds until the earliest timed entry is due, or null when none waits on time.</summary>
    public double? SecondsUntilNextDue
    {
        get
        {
            double? best = null;
            foreach (var e in _entries)
            {
                if (!e.Handle.IsEnded && !e.EveryFrame)
                {
                    var left = Math.Max(0, e.DueTime - _clock.Time);
                    best = best is null ? left : Math.Min(best.Value, left);
                }
            }

            return best;
        }
    }

    /// <summary>Calls <paramref name="action"/> once when <paramref name="seconds"/> of game time have passed.</summary>
    public TimerHandle After(Node owner, double seconds, Action action)
    {
        var entry = new Entry(owner, new TimerHandle()) { DueTime = _clock.Time + Math.Max(0, seconds), Action = action };
        _entries.Add(entry);
        return entry.Handle;
    }

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes in later frames as its
    /// yields ask (see <see cref="Wait"/>).
    /// </summary>
    public TimerHandle StartRoutine(Node owner, IEnumerator routine)
    {
        var entry = new Entry(owner, new TimerHandle());
        entry.Stack.Push(routine);
        _entries.Add(entry);
        Resume(entry);
        return entry.Handle;
    }

    /// <summary>Ends every entry of <paramref name="owner"/> uncalled; used when it is destroyed.</summary>
    public void CancelOwnedBy(Node owner)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner))
            {
                e.Handle.Cancel();
            }
        }
    }

    /// <summary>Runs what is due. Entries added while ticking wait for the next frame.</summary>
    internal void Tick()
    {
        var now = _clock.Time;
        foreach (var entry in _entries.ToArray())
        {
            if (entry.Handle.IsEnded)
            {
                continue;
            }

            if (entry.Owner.IsDestroyedOrPending)
            {
                entry.Handle.Cancel();
                continue;
            }

            if (entry.Action is { } action)
            {
                if (entry.DueTime <= now)
                {
                    entry.Handle.Complete();
                    _guard(action, $"timed call on '{entry.Owner.Name}'");
                }
            }
            else if (entry.Ready(now))
            {
                Resume(entry);
            }
        }

        _entries = _entries.Where(e => !e.Handle.IsEnded).ToList();
    }

    private void Resume(Entry entry)
    {
        _guard(() => Advance(entry), $"routine on '{entry.Owner.Name}'");

        // A routine that threw is over.
        if (entry.Faulted)
        {
            entry.Handle.Cancel();
        }
    }

    private void Advance(Entry entry)
    {
        entry.Faulted = true;
        entry.Until = null;
        entry.EveryFrame = false;
        while (entry.Stack.Count > 0 && !entry.Handle.IsEnded)
        {
            var top = entry.Stack.Peek();
            if (!top.MoveNext())
            {
                entry.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    entry.Stack.Push(nested);
                    continue;
                case WaitSeconds wait:
                    entry.DueTime = _clock.Time + Math.Max(0, wait.Duration);
                    break;
                case WaitUntil until:
                    entry.Until = until.Condition;
                    entry.EveryFrame = true;
                    break;
                default:
                    entry.EveryFrame = true;
                    break;
            }

            entry.Faulted = false;
            return;
        }

        entry.Faulted = false;
        entry.Handle.Complete();
    }

    private sealed class Entry(Node owner, TimerHandle handle)
    {
        public Node Owner { get; } = owner;

        public TimerHandle Handle { get; } = handle;

        public Stack<IEnumerator> Stack { get; } = new();

        public Action? Action { get; init; }

        public double DueTime { get; set; }

        public bool EveryFrame { get; set; }

        public Func<bool>? Until { get; set; }

        public bool Faulted { get; set; }

        public bool Ready(double now) => EveryFrame ? Until?.Invoke() ?? true : DueTime <= now;
    }
}
