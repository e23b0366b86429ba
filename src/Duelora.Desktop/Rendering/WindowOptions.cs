namespace Duelora.Desktop.Rendering;

/// <summary>How the window opens. The size is in window pixels; the canvas inside is always 1080 × 1920 units.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Duelora";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Resizable { get; init; } = true;

    /// <summary>Where the window's size and place are kept between runs; null opens it at <see cref="Width"/> × <see cref="Height"/> each time.</summary>
    public string? PlacementDirectory { get; init; }

    /// <summary>Where a placement that could not be read or kept is reported.</summary>
    public Client.Platform.ILog Log { get; init; } = new Client.Platform.Logging.StderrLog();

    /// <summary>A TrueType or OpenType file; null finds the system's sans-serif face.</summary>
    public string? FontPath { get; init; }

    /// <summary>The faces, already being read by whoever opens the window; null reads <see cref="FontPath"/> while the window opens.</summary>
    public Task<FontLibrary>? Faces { get; init; }

    /// <summary>Frames per second to aim for; 0 runs as fast as the machine allows (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Multisampled edges on top of the shapes' own smoothing (<see cref="EdgeSmoothing"/>): off,
    /// as multisampling every frame costs far more under software GL and looks no better.
    /// </summary>
    public bool Antialias { get; init; }

    /// <summary>Waits for the display's refresh; off under a virtual display, where it only stalls.</summary>
    public bool VSync { get; init; }
}
