namespace Duelora.Desktop.Platform.Storage;

/// <summary>
/// An OS keystore reached through a command-line tool. Every call may wait for the user (an
/// unlock prompt), so none is made on the window's thread.
/// </summary>
internal interface IKeystore
{
    /// <summary>The value, or null when none is stored; throws <see cref="Client.Platform.Storage.CredentialUnavailableException"/> when the keystore did not answer.</summary>
    string? Read(string key);

    /// <summary>False when the keystore refused the value or did not answer in time.</summary>
    bool TryWrite(string key, string value);

    void Clear();
}
