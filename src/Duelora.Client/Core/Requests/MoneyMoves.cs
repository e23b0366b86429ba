namespace Duelora.Client.Core.Requests;

/// <summary>
/// Counts the sends and answers of the money requests, so that a balance read can tell whether
/// one overtook it: such a read may carry the balances from either side of that move.
/// </summary>
public static class MoneyMoves
{
    private static long count;

    public static long Now => Interlocked.Read(ref count);

    internal static void Moved() => Interlocked.Increment(ref count);

    /// <summary>True when a money request was sent or answered after <paramref name="mark"/> was taken.</summary>
    public static bool Since(long mark) => Now != mark;
}
