namespace Pourbox.Engine.Hosting;

/// <summary>What a host is asked to do; the game's command line fills it.</summary>
public sealed record HostOptions
{
    /// <summary>The data folder; null: the default lookup for a window, a fresh temporary folder for headless runs.</summary>
    public string? DataDir { get; init; }

    public bool Development { get; init; }

    public int Seed { get; init; } = 1;

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Run this many frames and stop; 0 runs until the window closes (headless needs a count).</summary>
    public int Frames { get; init; }

    /// <summary>The headless host's frame time.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Write a PNG of the window here at <see cref="ScreenshotFrame"/>, then exit.</summary>
    public string? ScreenshotFile { get; init; }

    public int ScreenshotFrame { get; init; } = 60;

    /// <summary>Open the window with the F3 stats overlay shown.</summary>
    public bool ShowStats { get; init; }

    /// <summary>The content folder; null: the one beside the executable.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Echo the engine log to standard error.</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Who the application is: its name, identifier and data folder.</summary>
    public AppIdentity App { get; init; } = AppIdentity.Unnamed;

    /// <summary>The window's title; null: the application's name.</summary>
    public string? Title { get; init; }

    /// <summary>
    /// Called every frame after the window's input is polled and before the frame runs, with the frame
    /// number about to run: a scripted player (demos, screenshots of a scene in play) writes input here.
    /// </summary>
    public Action<Input.InputState, int>? InputScript { get; init; }
}
