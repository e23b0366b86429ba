namespace Duelora.Service.Matches.Settlement;

/// <summary>The admin and host fees as percentages of the pot, read from the service's settings.</summary>
public sealed record FeeRates(decimal AdminPercent, decimal HostPercent)
{
    public void Validate()
    {
        if (AdminPercent < 0 || HostPercent < 0 || AdminPercent + HostPercent > 100)
        {
            throw new InvalidOperationException(
                $"Fee settings out of range: admin {AdminPercent}%, host {HostPercent}% (each at least 0, together at most 100).");
        }
    }
}
