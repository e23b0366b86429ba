/*
 * Serves preferences from an in-memory map that is filled from the file once, at construction.
 * Reads touch only the map; each set updates it and then rewrites the whole file under the same
 * lock, so file contents follow the order of changes. Deleting everything empties the map, removes
 * the file and then clears the credential store passed in.
 */
using System.Text.Json;

namespace Duelora.Client.Platform.Storage;

/// <summary>
/// The preference store as a small JSON object in one file (whole numbers as JSON numbers,
/// texts as strings), rewritten atomically and owner-only after every change. A file that
/// cannot be read or written is logged, never thrown to the screens: the values then live
/// for this run only.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    public const string FileName = "preferences.json";

    private readonly Lock gate = new();
    /// <summary>
    /// Holds only int and string values; serializing relies on this when it casts whatever is not
    /// an int to string.
    /// </summary>
    private readonly Dictionary<string, object> values;
    private readonly ICredentialStore credentials;
    private readonly ILog log;

    public JsonFilePreferences(string directory, ICredentialStore credentials, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
        this.credentials = credentials ?? throw new ArgumentNullException(nameof(credentials));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        // Must come last, because loading uses both the file path and the log.
        values = Load();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue)
    {
        lock (gate)
        {
            // A key holding a string yields the default here, just as an int does in GetString,
            // although HasKey still returns true for it.
            return values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            try
            {
                OwnerOnlyFiles.Delete(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Could not delete the preferences file: " + e.Message);
            }
        }
        // Runs outside the lock, so the store's own lock is never taken while this one is held,
        // and it still runs when deleting the file failed with a logged error.
        credentials.Clear();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            // Saving inside the lock keeps the map from changing while it is enumerated. If the
            // write fails, the new value stays in memory.
            Save();
        }
    }

    private void Save()
    {
        try
        {
            OwnerOnlyFiles.WriteAtomically(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not save the preferences: " + e.Message);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending bytes into the buffer
        // before the buffer is copied out.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int number)
                    writer.WriteNumber(key, number);
                else
                    writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private Dictionary<string, object> Load()
    {
        // Ordinal comparison makes keys case-sensitive, so "Volume" and "volume" are separate
        // entries.
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            // A missing file is a normal start with no preferences, so nothing is logged.
            if (!File.Exists(FilePath))
                return loaded;
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file does not hold a JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Values of other kinds are skipped: true, null, 1.5 and 3000000000 (beyond the
                // int range) do not enter the map, and so vanish from the file at the next save.
                // When a name repeats, the last usable value wins.
                if (property.Value.ValueKind == JsonValueKind.String)
                    loaded[property.Name] = property.Value.GetString()!;
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var number))
                    loaded[property.Name] = number;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error("Could not read the preferences, starting without them: " + e.Message);
            loaded.Clear();
        }
        return loaded;
    }
}
