using System.Net.Mail;

namespace Duelora.Service.Accounts;

/// <summary>Shape checks for what a user types at sign-up and in the profile; each answers a message the user can act on, or null.</summary>
public static class AccountRules
{
    public static string? CheckName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "Please enter a user name.";
        }

        if (name.Length is < 3 or > 24 || !name.All(c => char.IsLetterOrDigit(c) || c is '_' or '.' or '-'))
        {
            return "A user name has 3 to 24 letters, digits, dots, dashes or underscores, without blanks.";
        }

        return UserNames.CheckScripts(name);
    }

    public static string? CheckEmail(string? email)
    {
        if (string.IsNullOrEmpty(email))
        {
            return "Please enter your e-mail address.";
        }

        var valid = email.Length <= 254
            && !email.Any(char.IsWhiteSpace)
            && MailAddress.TryCreate(email, out var parsed)
            && parsed.Address == email
            && parsed.Host.Contains('.', StringComparison.Ordinal);
        return valid ? null : "Please enter a valid e-mail address, such as name@example.com.";
    }

    public static string? CheckPassword(string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            return "Please enter a password.";
        }

        return password.Length is < 6 or > 128 ? "A password has 6 to 128 characters." : null;
    }

    /// <summary>
    /// A known IANA zone ("Europe/Berlin", "Etc/UTC"), looked up in the time zone database the
    /// service carries with it, so the answer never depends on what the host has installed.
    /// </summary>
    public static string? CheckTimezone(string? timezone) =>
        string.IsNullOrEmpty(timezone) || timezone.Length > 64 || NodaTime.DateTimeZoneProviders.Tzdb.GetZoneOrNull(timezone) is null
            ? "Please choose your time zone from the list."
            : null;

    public static string Key(string text) => text.ToLowerInvariant();
}
