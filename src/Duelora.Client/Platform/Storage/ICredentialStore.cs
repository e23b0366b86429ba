namespace Duelora.Client.Platform.Storage;

/// <summary>The device's protected credential storage (secrets never go to the plain preferences).</summary>
public interface ICredentialStore
{
    string? Read(string key);

    void Write(string key, string value);

    void Clear();
}
