using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>What a host hands the runtime: the platform's services and a few tuning values.</summary>
public sealed class RuntimeOptions
{
    public required ISettingsStore Settings { get; init; }

    /// <summary>The stores kept beside <see cref="Settings"/> (one a child); in memory unless the host has a data folder.</summary>
    public ISettingsShelf Shelf { get; init; } = new MemorySettingsShelf();

    public required IResources Resources { get; init; }

    public required IAudioOutput Audio { get; init; }

    public required IPlatformServices Platform { get; init; }

    /// <summary>The host's real font metrics; without them labels measure with the Andika width table.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>The calendar: today's date for what the game stores by day. The system's unless a test fixes it.</summary>
    public TimeProvider Calendar { get; init; } = TimeProvider.System;

    /// <summary>Longest frame the game sees; a longer hitch (a dragged window) is cut to this.</summary>
    public double MaxFrameSeconds { get; init; } = 0.1;

    /// <summary>Canvas units a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; init; } = 10f;

    /// <summary>
    /// When true a failing hook or callback is logged and the game goes on; tests turn it off so
    /// a fault fails the test instead.
    /// </summary>
    public bool CatchExceptions { get; init; } = true;
}
