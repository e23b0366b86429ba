namespace Duelora.Client.Platform.Json;

/// <summary>
/// Fills a record's public text fields from a JSON object by key name: unknown keys are
/// skipped, missing keys leave the field as it was. Throws <see cref="FormatException"/>
/// when the text is not a JSON object.
/// </summary>
public interface IJsonMapper
{
    void FillFromJson(string json, object record);

    T FromJson<T>(string json) where T : new();

    string ToJson(object record);
}
