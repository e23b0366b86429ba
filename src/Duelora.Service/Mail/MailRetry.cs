namespace Duelora.Service.Mail;

/// <summary>How long a mail that could not be sent waits before its next try, and when it is given up.</summary>
public static class MailRetry
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan LongestDelay = TimeSpan.FromHours(1);
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromHours(24);

    /// <summary>30 s after the first failed try, doubling with each one up to an hour.</summary>
    public static TimeSpan DelayAfter(long tries) =>
        tries >= 8 ? LongestDelay : TimeSpan.FromTicks(Math.Min(FirstDelay.Ticks << (int)Math.Max(0, tries - 1), LongestDelay.Ticks));

    /// <summary>When the mail is tried next, or null when that would be past a day from its queueing (it fails).</summary>
    public static DateTimeOffset? NextTry(DateTimeOffset queuedAt, long tries, DateTimeOffset now)
    {
        var next = now + DelayAfter(tries);
        return next - queuedAt <= GiveUpAfter ? next : null;
    }
}
