using System.Text;

namespace Duelora.Service.Ledger;

/// <summary>
/// Which row of a house account a transfer moves. The shard follows the transfer's reference,
/// so everything about one withdrawal or one match (its request and its payment, its fee) meets
/// on the same row, and a debit always finds the credit it undoes there, while unrelated
/// transfers spread over the rows. The hash is fixed (FNV-1a over UTF-8), so every node and
/// every restart picks the same shard.
/// </summary>
public static class HouseShards
{
    public const int Count = 16;

    public static int Of(string reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(reference))
        {
            hash = unchecked((hash ^ b) * 16777619u);
        }

        return (int)(hash % Count);
    }
}
