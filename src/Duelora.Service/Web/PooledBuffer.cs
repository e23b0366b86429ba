/*
 * Backs ListWriter's JSON writing with one pooled array and a count of the bytes written. A writer
 * asks for space, fills it, then calls Advance to make those bytes part of the written content.
 * Growth and Dispose hand the array back to the pool, so spans and memory obtained earlier must
 * not be used afterwards.
 */
using System.Buffers;

namespace Duelora.Service.Web;

/// <summary>
/// A growable byte buffer on rented arrays: a large answer is built without landing a fresh
/// array on the large-object heap per request. Return it with <see cref="Dispose"/>.
/// </summary>
public sealed class PooledBuffer(int initialCapacity = 16 * 1024) : IBufferWriter<byte>, IDisposable
{
    private byte[] array = ArrayPool<byte>.Shared.Rent(initialCapacity);
    private int written;

    public ReadOnlySpan<byte> WrittenSpan => array.AsSpan(0, written);

    public ReadOnlyMemory<byte> WrittenMemory => array.AsMemory(0, written);

    public int WrittenCount => written;

    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (written + count > array.Length)
        {
            throw new InvalidOperationException("Advanced past the end of the buffer.");
        }

        written += count;
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return array.AsMemory(written);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return array.AsSpan(written);
    }

    public void Dispose()
    {
        var rented = array;
        // Emptying the field first means a second Dispose finds nothing to return.
        array = [];
        written = 0;
        if (rented.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private void Reserve(int sizeHint)
    {
        // A hint of 0 still reserves one byte, so the writer gets a non-empty span.
        var needed = written + Math.Max(sizeHint, 1);
        if (needed <= array.Length)
        {
            return;
        }

        // At least doubles: a full 16,384-byte array asked for 10 more rents 32,768 or larger.
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(needed, array.Length * 2));
        array.AsSpan(0, written).CopyTo(bigger);
        ArrayPool<byte>.Shared.Return(array);
        array = bigger;
    }
}
