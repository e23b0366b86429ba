namespace Duelora.Client.Platform.Device;

/// <summary>
/// Which notifications of a history answer are new. The history has no ids, only texts, newest
/// first and cut off at a limit, so the last answer is found again as the run the new one ends
/// with: everything in front of it arrived since. Repeated texts count as often as they appear.
/// </summary>
public static class SeenNotifications
{
    /// <summary>The notifications of <paramref name="current"/> that are not in <paramref name="previous"/>, oldest first.</summary>
    public static IReadOnlyList<string> Arrived(IReadOnlyList<string> previous, IReadOnlyList<string> current)
    {
        // The tail of the current answer must be the start of the previous one (the oldest may have been cut off).
        for (var start = Math.Max(0, current.Count - previous.Count); start < current.Count; start++)
        {
            if (TailIsStartOf(current, start, previous))
            {
                return InArrivalOrder(current, start);
            }
        }

        // Nothing of the last answer is left: the history was replaced, or more arrived than an
        // answer holds. Starting over is better than replaying a whole history as pushes.
        return previous.Count == 0 ? InArrivalOrder(current, current.Count) : [];
    }

    private static bool TailIsStartOf(IReadOnlyList<string> current, int start, IReadOnlyList<string> previous)
    {
        for (var i = start; i < current.Count; i++)
        {
            if (!string.Equals(current[i], previous[i - start], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private static List<string> InArrivalOrder(IReadOnlyList<string> current, int count)
    {
        var arrived = new List<string>(count);
        for (var i = count - 1; i >= 0; i--)
        {
            arrived.Add(current[i]);
        }

        return arrived;
    }
}
