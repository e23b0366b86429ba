using System.Text.Json.Serialization;
using Duelora.Service.Chat.Rows;

namespace Duelora.Service.Matches.Rows;

/// <summary>Compiled writers for the row arrays of the match and chat lists, the service's busiest answers.</summary>
[JsonSerializable(typeof(List<GamePlayDataList>))]
[JsonSerializable(typeof(List<MatchPlayerDataList>))]
[JsonSerializable(typeof(List<ChatList>))]
internal sealed partial class RowJson : JsonSerializerContext;
