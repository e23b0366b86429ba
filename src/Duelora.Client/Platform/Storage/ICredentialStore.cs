namespace Duelora.Client.Platform.Storage;

/// <summary>The device's protected credential storage (secrets never go to the plain preferences).</summary>
public interface ICredentialStore
{
    string? Read(string key);

    void Write(string key, string value);

    void Clear();

    /// <summary>
    /// Reads without holding up the caller's thread: an OS keystore may wait for the user to
    /// unlock it. Null when nothing is stored; <see cref="CredentialUnavailableException"/> when
    /// something may be stored but could not be read now (a locked keystore, a prompt not answered).
    /// </summary>
    Task<string?> ReadAsync(string key) => Task.FromResult(Read(key));
}

/// <summary>The store could not answer now; what it holds is not known to be gone.</summary>
public sealed class CredentialUnavailableException(string message) : Exception(message);
