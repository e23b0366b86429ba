namespace Duelora.Client.Platform.Device;

/// <summary>Display settings the app asks for at start and keeps for the run.</summary>
public interface IDeviceDisplay
{
    /// <summary>True keeps the display from dimming or sleeping while the app runs.</summary>
    bool KeepAwake { get; set; }

    /// <summary>Frames per second the frame loop aims at; 0 leaves the platform's default.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Raised after either setting changed, so the window can apply it.</summary>
    event Action? Changed;
}

/// <summary>The settings as plain values; the window (or a test) reads them.</summary>
public sealed class DeviceDisplaySettings : IDeviceDisplay
{
    private bool keepAwake;
    private int targetFrameRate;

    public event Action? Changed;

    public bool KeepAwake
    {
        get => keepAwake;
        set
        {
            if (keepAwake == value)
                return;
            keepAwake = value;
            Changed?.Invoke();
        }
    }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (targetFrameRate == value)
                return;
            targetFrameRate = value;
            Changed?.Invoke();
        }
    }
}
