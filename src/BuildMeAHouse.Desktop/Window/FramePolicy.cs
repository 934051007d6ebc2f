namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// Decides, frame by frame, whether to draw and how long to sleep. A still screen is drawn once
/// and then left alone: the host sleeps until input arrives or the next timed change is due, so
/// an idle game costs almost nothing while a press still lands within one frame.
/// </summary>
internal sealed class FramePolicy
{
    /// <summary>A frame's length at the game's full rate.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Even a still game looks up now and then, for work that finishes in the background.</summary>
    public const double LongestStillSleep = 0.25;

    /// <summary>
    /// After the window opens or changes, frames are drawn for a short while: a window manager
    /// or software GL may apply the new size a few frames late, and a still game would otherwise
    /// leave the stale picture standing.
    /// </summary>
    public const double SettleSeconds = 1.0;

    /// <summary>
    /// A step at least this long leaves its draw to the next frame, so that one frame does not
    /// carry both a long step (a new scene starting) and a long draw (its pictures uploading).
    /// </summary>
    public const double LongStepSeconds = 0.010;

    /// <summary>Draws put off in a row for long steps, at most; then one is drawn whatever its step cost.</summary>
    public const int MostPutOffInARow = 2;

    private int _putOffInARow;
    private double _frameSeconds = FrameSeconds;
    private bool _drawPending = true;
    private bool _settlePending = true;
    private double _settleUntil;
    private bool _settling;
    private bool _still;
    private double? _nextChangeAt;

    /// <summary>Frames a second while the screen moves; the game's frame rate, read every frame.</summary>
    public int FramesPerSecond
    {
        get => (int)Math.Round(1.0 / _frameSeconds);
        set => _frameSeconds = 1.0 / Math.Clamp(value, 1, 240);
    }

    /// <summary>True while the last frame left the screen still and nothing waits to be drawn.</summary>
    public bool Sleeping => _still && !_drawPending && !_settlePending && !_settling;

    /// <summary>True in the short while after the window opened or changed.</summary>
    public bool Settling => _settling || _settlePending;

    /// <summary>How long to wait before the next frame starts, given when the last one started.</summary>
    public double SecondsToWait(double now, double lastFrameStart)
    {
        if (!Sleeping)
        {
            return Math.Max(0, lastFrameStart + _frameSeconds - now);
        }

        var wait = LongestStillSleep;
        if (_nextChangeAt is double due)
        {
            wait = Math.Min(wait, Math.Max(0, due - now));
        }

        return wait;
    }

    /// <summary>Marks the window's picture as stale (resized, exposed, shown again).</summary>
    public void Invalidate() => _drawPending = _settlePending = true;

    /// <summary>A frame that was due is not drawn after all; the next one is.</summary>
    public void Postpone() => _drawPending = true;

    /// <summary>
    /// For a frame that is due to be drawn: true when its step took <see cref="LongStepSeconds"/>
    /// or more, and the draw is then put off to the next frame, at most <see cref="MostPutOffInARow"/> times in a row.
    /// </summary>
    public bool PutOffAfterLongStep(double stepSeconds)
    {
        if (stepSeconds < LongStepSeconds || _putOffInARow >= MostPutOffInARow)
        {
            _putOffInARow = 0;
            return false;
        }

        _putOffInARow++;
        Postpone();
        return true;
    }

    /// <summary>
    /// Called after each step. Draws when input arrived, when the screen was or is moving, when a
    /// timed change came due (it may have changed the picture) or when the window needs it.
    /// </summary>
    public bool ShouldDraw(double now, bool wasStill, bool isStill, double? secondsUntilNextChange, bool hadInput)
    {
        if (_settlePending)
        {
            _settleUntil = now + SettleSeconds;
            _settlePending = false;
        }

        _settling = now < _settleUntil;
        var timerDue = _nextChangeAt is double due && now >= due;
        var draw = _drawPending || _settling || hadInput || !wasStill || !isStill || timerDue;

        _drawPending = false;
        _still = isStill;
        _nextChangeAt = secondsUntilNextChange is double s ? now + Math.Max(0, s) : null;
        return draw;
    }
}
