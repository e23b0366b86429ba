namespace Duelora.Client.Account.TwoStep;

/// <summary>The panel's own words; the service's answers are shown as it words them.</summary>
public static class TwoStepTexts
{
    public const string IsOn = "Two-step sign-in is on. To turn it off, enter a code from your authenticator app or a recovery code.";
    public const string RecoveryTitle = "Your recovery codes. Write them down now: they are shown only this once, and each one logs in once if your phone is lost.";
    public const string Unreachable = "The service could not be reached. Try again in a moment.";
    public const string EnterCode = "Enter the 6-digit code first.";

    /// <summary>"JBSW Y3DP EHPK 3PXP": the secret in groups of four, easier to type in.</summary>
    public static string Grouped(string secret) =>
        string.Join(' ', Enumerable.Range(0, (secret.Length + 3) / 4).Select(i => secret.Substring(i * 4, Math.Min(4, secret.Length - (i * 4)))));

    /// <summary>The recovery codes two to a line.</summary>
    public static string RecoveryLines(string codes) =>
        string.Join('\n', codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Chunk(2).Select(pair => string.Join("    ", pair)));
}
