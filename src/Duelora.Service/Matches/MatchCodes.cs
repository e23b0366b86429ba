using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Duelora.Service.Matches;

/// <summary>
/// The id of a new private match is its table code: a random 13-digit number (about 43 bits),
/// so it cannot be found by counting, yet every field and screen that takes a match id takes it.
/// Public matches, and private ones stored before codes existed, have the small running ids
/// below <see cref="Floor"/>.
/// </summary>
public static class MatchCodes
{
    public const long Floor = 1_000_000_000_000;
    public const long Ceiling = 10_000_000_000_000;

    /// <summary>A uniformly drawn code from the operating system's secure random source.</summary>
    public static long NewCode()
    {
        const ulong span = Ceiling - Floor;
        const ulong unbiased = ulong.MaxValue - (ulong.MaxValue % span);
        Span<byte> bytes = stackalloc byte[sizeof(ulong)];
        while (true)
        {
            RandomNumberGenerator.Fill(bytes);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(bytes);
            if (value < unbiased)
            {
                return Floor + (long)(value % span);
            }
        }
    }

    /// <summary>True for an id that was drawn at random: presenting it shows the caller was given it.</summary>
    public static bool IsCode(long id) => id is >= Floor and < Ceiling;
}
