namespace Duelora.Client.Platform.Json;

/// <summary>
/// Fills a record's public text fields (and text properties) from a JSON object by exact key
/// name: unknown keys are skipped, missing keys leave the field as it was, a value that is not
/// a JSON string is kept as its JSON text (a JSON null as null). Throws
/// <see cref="FormatException"/> when the text is not a JSON object.
/// </summary>
public interface IJsonMapper
{
    /// <summary>Fills <paramref name="record"/>; on a <see cref="FormatException"/> the record is left unchanged.</summary>
    void FillFromJson(string json, object record);

    T FromJson<T>(string json) where T : new();

    /// <summary>
    /// Reads a JSON array of objects into records. With <paramref name="member"/> the text is an
    /// object and the array is that member's value (the <c>{"Items":[…]}</c> wrapper of list rows).
    /// Throws <see cref="FormatException"/> for any other shape, a missing member included.
    /// </summary>
    T[] ArrayFromJson<T>(string json, string? member = null) where T : new();

    /// <summary>Writes the record's text fields as a JSON object, in declared order.</summary>
    string ToJson(object record);
}
