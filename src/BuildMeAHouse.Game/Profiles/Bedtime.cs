using System.Collections;
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>
/// Counts the playing child's time while a puzzle is open and the window has focus, counts the
/// houses built, and, once a grown-up's daily limit is reached, lets the visitor yawn and wave
/// before the calm "see you tomorrow" screen.
/// </summary>
public sealed class Bedtime : Component
{
    /// <summary>How long the visitor yawns and waves before the screen goes to sleep.</summary>
    public const float GoodbyeSeconds = 2.4f;

    private ChildProfile? _child;
    private bool _leaving;

    private PlayTime? Time => _child?.Time;

    /// <summary>True once the child has played its time for today.</summary>
    public bool Due => Time?.LimitReached(Context.Calendar.GetLocalNow()) == true;

    protected override void Start()
    {
        _child = ChildProfiles.Of(Context).Current;
        _seen = Context.Clock.Time;
    }

    protected override void Update()
    {
        // The clock's time, not the frame's: a still puzzle draws no frames for a while, and the
        // clock catches up in full afterwards while a frame's own time is cut short.
        var now = Context.Clock.Time;
        var played = now - _seen;
        _seen = now;

        // Only play counts: a minimised or covered window, or a paused game, is not playing.
        if (Context.Platform.HasFocus && !Context.Platform.IsPaused && !_leaving)
        {
            Time?.Add(played, Context.Calendar.GetLocalNow());
        }
    }

    private double _seen;

    protected override void OnDisable() => Time?.Save();

    public void HouseBuilt() => Time?.HouseBuilt();

    /// <summary>The visitor yawns (a slow stretch and sag) and waves (a sway), then the sleeping screen fades in.</summary>
    public void SayGoodnight(Node visitor)
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Time?.Save();
        StartRoutine(Goodnight(visitor));
    }

    private IEnumerator Goodnight(Node visitor)
    {
        var scale = visitor.LocalScale;
        visitor.ScaleTo(new Vector2(scale.X * 0.94f, scale.Y * 1.1f), 0.6, Ease.InOutQuad);
        yield return Wait.Seconds(0.7);
        visitor.ScaleTo(scale, 0.5, Ease.InOutQuad);
        for (var i = 0; i < 4; i++)
        {
            visitor.Rotation = i % 2 == 0 ? 8f : -8f;
            yield return Wait.Seconds(0.25);
        }

        visitor.Rotation = 0;
        yield return Wait.Seconds(GoodbyeSeconds - 1.9);
        SceneLoader.LoadScene(Context, SleepScene.Name);
    }

    /// <summary>Every scene but the sleeping one: a child whose time is up today goes straight to sleep.</summary>
    public static void Guard(Engine.Scenes.Scene scene)
    {
        if (!string.Equals(scene.Name, SleepScene.Name, StringComparison.OrdinalIgnoreCase))
        {
            scene.Root.AddComponent(new BedtimeGuard());
        }
    }
}

/// <summary>Sends a scene that opens after the day's limit on to the sleeping screen.</summary>
public sealed class BedtimeGuard : Component
{
    protected override void Start()
    {
        if (GameController.Loaded(Context) is null || !ChildProfiles.Of(Context).Current.Time.LimitReached(Context.Calendar.GetLocalNow()))
        {
            return;
        }

        Context.Scenes.LoadScene(SleepScene.Name);
    }
}
