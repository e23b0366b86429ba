using System.Globalization;
using System.Text;

namespace Duelora.Service.Events;

/// <summary>An event in the stream's wire form. The hub encodes a live event once and every stream it reaches sends the same bytes.</summary>
public static class EventFrame
{
    public static byte[] Encode(long id, string kind, string data)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(data);
        var text = string.Create(CultureInfo.InvariantCulture, $"id: {id}\nevent: {kind}\ndata: {data}\n\n");
        return Encoding.UTF8.GetBytes(text);
    }
}
