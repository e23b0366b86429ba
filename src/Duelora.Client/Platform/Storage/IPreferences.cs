namespace Duelora.Client.Platform.Storage;

/// <summary>The device preference store (plain values, kept between runs).</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Removes every preference and the protected credential with them.</summary>
    void DeleteAll();
}
