using Duelora.Client.Core.Records;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Core.Startup;

/// <summary>
/// The three values the app keeps between runs for the automatic login: the flag and the
/// e-mail in the plain preference store, the login secret in the protected credential
/// storage only. The secret is whatever the service answered in the login's
/// <c>password</c> (the reference service hands out a per-device secret there, so the typed
/// password itself is never kept on the device).
/// </summary>
public sealed class StoredLogin(IPreferences preferences, ICredentialStore credentials)
{
    public const string LoginKey = "login";
    public const string EmailKey = "email";
    public const string PasswordKey = "password";

    public static StoredLogin Of(AppServices services) =>
        new(services.Get<IPreferences>(), services.Get<ICredentialStore>());

    public bool IsRemembered => preferences.GetInt(LoginKey, 0) == 1;

    public string Email => preferences.GetString(EmailKey, "");

    /// <summary>The stored secret ("" when none); a keystore that cannot answer now throws <see cref="CredentialUnavailableException"/>.</summary>
    public async Task<string> PasswordAsync() => await credentials.ReadAsync(PasswordKey).ConfigureAwait(false) ?? "";

    /// <summary>Keeps an accepted login: the flag, then the secret, then the e-mail.</summary>
    public void Remember(user answer)
    {
        preferences.SetInt(LoginKey, 1);
        credentials.Write(PasswordKey, answer.password ?? "");
        preferences.SetString(EmailKey, answer.email ?? "");
    }

    /// <summary>
    /// Keeps an accepted automatic login, writing nothing when the service handed back the
    /// secret that was sent for the stored e-mail: each write is flushed to the disk (or goes to
    /// the keyring), and the start is waiting for it.
    /// </summary>
    public void Renew(user answer, string sentSecret)
    {
        if (IsRemembered && answer.password == sentSecret && answer.email == Email)
        {
            return;
        }

        Remember(answer);
    }

    /// <summary>
    /// Forgets the login: every preference and, with them, the protected secret. The zoom stays:
    /// it is how this screen is read, not the user's, and the login's start clears the store on
    /// every start without a remembered login.
    /// </summary>
    public void Clear()
    {
        int? zoom = preferences.HasKey(Zoom.PreferenceKey) ? preferences.GetInt(Zoom.PreferenceKey, 100) : null;
        preferences.DeleteAll();
        if (zoom is { } kept)
        {
            preferences.SetInt(Zoom.PreferenceKey, kept);
        }
    }
}
