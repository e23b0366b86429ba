using Duelora.Client.Core.Records;

namespace Duelora.Client.Core;

// How each kind of answer is stored: a record replaces the one in the shared store only
// once it has been read whole; list rows are read only from a valid envelope.
public sealed partial class database
{
    private Func<string, bool> Into<T>(Action<T> store) where T : new() => body =>
    {
        store(json.FromJson<T>(body));
        return true;
    };

    private Func<string, bool> IntoList<TRow>(Action<TRow[]> storeRows) where TRow : new() => body =>
    {
        var envelope = json.FromJson<HisData>(body);
        config.hisData = envelope;
        if (envelope.valid == "1")
        {
            storeRows(JsonHelper.FromJson<TRow>(fixJson(envelope.AllData)));
        }
        return true;
    };
}
