using System.Globalization;
using System.Text;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Element paths from a screen's root: segments separated by "/", each a name looked up
/// breadth first below the current element ("pop_up/pop_msg"), "name#k" for the k-th such
/// element (0-based, so clones that share a name can be told apart), or a plain number for
/// a direct child index. A leading segment equal to the root's own name is optional.
/// </summary>
public static class ElementPath
{
    public static Element? Resolve(Element start, string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var current = start;
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (i == 0 && segment == start.Name)
            {
                continue;
            }

            current = Step(current, segment);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>The canonical path: every name from the root, with #k among same-named siblings.</summary>
    public static string Of(Element element)
    {
        var parts = new List<string>();
        for (var e = element; e is not null; e = e.Parent)
        {
            parts.Add(SegmentOf(e));
        }

        parts.Reverse();
        var sb = new StringBuilder();
        foreach (var part in parts)
        {
            if (sb.Length > 0)
            {
                sb.Append('/');
            }

            sb.Append(part);
        }

        return sb.ToString();
    }

    private static string SegmentOf(Element e)
    {
        if (e.Parent is null)
        {
            return e.Name;
        }

        var index = 0;
        var count = 0;
        foreach (var sibling in e.Parent.Children)
        {
            if (sibling.Name != e.Name)
            {
                continue;
            }

            if (ReferenceEquals(sibling, e))
            {
                index = count;
            }

            count++;
        }

        return count > 1 ? $"{e.Name}#{index.ToString(CultureInfo.InvariantCulture)}" : e.Name;
    }

    private static Element? Step(Element from, string segment)
    {
        if (int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out var childIndex))
        {
            return childIndex < from.Children.Count ? from.Children[childIndex] : null;
        }

        var name = segment;
        var wanted = 0;
        var hash = segment.LastIndexOf('#');
        if (hash > 0 && int.TryParse(segment[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var k))
        {
            name = segment[..hash];
            wanted = k;
        }

        var queue = new Queue<Element>(from.Children);
        var seen = 0;
        while (queue.Count > 0)
        {
            var e = queue.Dequeue();
            if (e.Name == name && seen++ == wanted)
            {
                return e;
            }

            foreach (var child in e.Children)
            {
                queue.Enqueue(child);
            }
        }

        return null;
    }
}
