namespace Duelora.Client.Account.Entry;

/// <summary>
/// The time zones the sign-up offers: the system's zones in their own order (by offset),
/// shown by the system's names and sent by their IANA identifiers on every platform, with
/// the local zone chosen. Aliases that the system names alike ("(UTC) Coordinated Universal
/// Time" for Etc/UTC and UTC) are listed once: two identical rows cannot be told apart.
/// </summary>
public sealed class TimeZoneChoices
{
    private TimeZoneChoices(IReadOnlyList<string> ids, IReadOnlyList<string> captions, int localIndex)
    {
        Ids = ids;
        Captions = captions;
        LocalIndex = localIndex;
    }

    /// <summary>What the sign-up sends: "Europe/Berlin", "America/New_York", "Etc/UTC".</summary>
    public IReadOnlyList<string> Ids { get; }

    /// <summary>What the chooser shows: the system's own name, "(UTC+01:00) Central European Time (Berlin)".</summary>
    public IReadOnlyList<string> Captions { get; }

    public int LocalIndex { get; }

    public static TimeZoneChoices OfSystem() => Of(TimeZoneInfo.GetSystemTimeZones(), TimeZoneInfo.Local);

    public static TimeZoneChoices Of(IEnumerable<TimeZoneInfo> zones, TimeZoneInfo local)
    {
        var all = zones.ToList();
        var localId = PortableId(local);
        var localCaption = Caption(local);
        var localListed = all.Exists(z => PortableId(z) == localId);
        var list = new List<TimeZoneInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var zone in all)
        {
            var id = PortableId(zone);
            var caption = Caption(zone);
            if (localListed && id != localId && caption == localCaption)
            {
                continue; // the local zone stands for its twins
            }

            if (seen.Add(id) && named.Add(caption))
            {
                list.Add(zone);
            }
        }

        var localIndex = list.FindIndex(z => PortableId(z) == localId);
        if (localIndex < 0 && list.FindIndex(z => Caption(z) == localCaption) is var twin and >= 0)
        {
            // A local zone the list leaves out takes the row of its twin by name, so its own id is sent.
            list[twin] = local;
            localIndex = twin;
        }

        if (localIndex < 0)
        {
            // The local zone can be an alias the system list leaves out (Etc/UTC, a link).
            list.Insert(0, local);
            localIndex = 0;
        }

        return new TimeZoneChoices([.. list.Select(PortableId)], [.. list.Select(Caption)], localIndex);
    }

    private static string Caption(TimeZoneInfo zone) => string.IsNullOrWhiteSpace(zone.DisplayName) ? PortableId(zone) : zone.DisplayName;

    /// <summary>Windows names its zones its own way; the wire gets the IANA name wherever one exists.</summary>
    public static string PortableId(TimeZoneInfo zone) =>
        !zone.HasIanaId && TimeZoneInfo.TryConvertWindowsIdToIanaId(zone.Id, out var iana) ? iana : zone.Id;
}
