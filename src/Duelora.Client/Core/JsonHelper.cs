using System.Text.Json;

namespace Duelora.Client.Core;

/// <summary>
/// Reads and writes a JSON array of rows wrapped as the one member "Items" of an object:
/// list answers carry their rows as the text of an array, which <c>database.fixJson</c> wraps.
/// </summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>The rows of <c>{"Items":[…]}</c>; throws <see cref="FormatException"/> when the text is not that shape.</summary>
    public static T[] FromJson<T>(string json)
    {
        Wrapper<T>? wrapper;
        try
        {
            wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, Compact);
        }
        catch (JsonException e)
        {
            throw new FormatException("The rows are not a JSON array of records: " + e.Message, e);
        }
        return wrapper?.Items ?? throw new FormatException("The rows are not a JSON array of records: \"Items\" is missing or null.");
    }

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Indented : Compact);

    /// <summary>The object that carries the rows.</summary>
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
