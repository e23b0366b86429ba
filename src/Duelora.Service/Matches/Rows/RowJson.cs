using System.Text.Json;
using System.Text.Json.Serialization;
using Duelora.Service.Chat.Rows;

namespace Duelora.Service.Matches.Rows;

/// <summary>Compiled writers for the row arrays of the match, chat and match history lists, the service's busiest and longest answers.</summary>
[JsonSerializable(typeof(List<GamePlayDataList>))]
[JsonSerializable(typeof(List<MatchPlayerDataList>))]
[JsonSerializable(typeof(List<ChatList>))]
[JsonSerializable(typeof(List<Receipts.MatchHistoryRow>))]
internal sealed partial class RowJson : JsonSerializerContext
{
    /// <summary>
    /// The writers with the answers' relaxed encoder: the row text is escaped again as the
    /// <c>AllData</c> string, so a name the default encoder wrote as <c>\u00DF</c> would travel as
    /// <c>\\u00DF</c>; relaxed, it stays one UTF-8 character through both.
    /// </summary>
    public static RowJson Answers { get; } = new(new JsonSerializerOptions(Service.Web.Answer.Json));
}
