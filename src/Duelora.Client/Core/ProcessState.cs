namespace Duelora.Client.Core;

/// <summary>
/// The values that outlive a screen change (the shared store, the current match, the return
/// screen, the back flags, the purchase amount). Each owner registers how to put its values
/// back to their start state, so one call returns the whole process to how it started.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resets = [];

    /// <summary>
    /// Called from the owner's static constructor: an owner that was never touched still
    /// holds its start state, so it needs no reset until it registers.
    /// </summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Puts every registered process-wide value back to its start state.</summary>
    public static void Reset()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = [.. Resets];
        }
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
