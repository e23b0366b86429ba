/*
 * Builds the match and chat requests from the caller's strings and, where an operation needs them,
 * the id and name in config.user_data, so a login must have been stored before those run.
 * Creating, joining, submitting a result and cancelling go through MoneyPost, which takes no
 * answer handler here; the others use Post with a handler that fills the shared store. List
 * answers put their envelope in the store first and replace the rows only when valid is "1", so a
 * completion checks the envelope before trusting the rows.
 */
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;

namespace Duelora.Client.Core;

// Match and chat operations.
public sealed partial class database
{
    /// <summary>
    /// entersMatch is set here and in JoinMatch, the two operations that put the user into a match;
    /// SubmitResult and CancelMatch leave it at its default.
    /// </summary>
    public Request CreateKnockout(string url, string GameType, string Category, string MatchName, string Option1, string Option2,
        string ChooseYourOption, string NoOfParticipant, string BetValue, string BetCondition, string FinalPrize, string StartDate, Action Dolast) =>
        MoneyPost(OperationRules.CreateKnockout, url,
            () => new Fields().Add("UserID", config.user_data.user_id).Add("UserName", config.user_data.user_name)
                .Add("GameType", GameType).Add("Category", Category).Add("MatchName", MatchName).Add("Option1", Option1)
                .Add("Option2", Option2).Add("ChooseYourOption", ChooseYourOption).Add("NoOfParticipant", NoOfParticipant)
                .Add("BetValue", BetValue).Add("BetCondition", BetCondition).Add("FinalPrize", FinalPrize).Add("StartDate", StartDate),
            Dolast, entersMatch: true);

    /// <summary>
    /// Shares config.gameplaydataList with GamePlayDataByMatchID, so whichever answers last with
    /// valid "1" decides the rows a screen finds there.
    /// </summary>
    public Request GamePlayData(string url, string Status, string GameType, Action Dolast) =>
        Post(OperationRules.GamePlayData, url,
            () => new Fields().Add("UserID", config.user_data.user_id).Add("Status", Status).Add("GameType", GameType),
            IntoList<GamePlayDataList>(rows => config.gameplaydataList = rows), Dolast);

    /// <summary>
    /// Even a lookup of one match replaces the whole list: after a listing of 20 matches, a valid
    /// answer with one row leaves an array of one.
    /// </summary>
    public Request GamePlayDataByMatchID(string url, string MatchID, Action Dolast) =>
        Post(OperationRules.GamePlayDataByMatchID, url,
            () => new Fields().Add("MatchID", MatchID),
            IntoList<GamePlayDataList>(rows => config.gameplaydataList = rows), Dolast);

    /// <summary>The players of a match come in their own envelope, which also says whether the user has joined.</summary>
    public Request MatchPlayerData(string url, string MatchID, Action Dolast) =>
        Post(OperationRules.MatchPlayerData, url,
            () => new Fields().Add("UserID", config.user_data.user_id).Add("MatchID", MatchID),
            body =>
            {
                // The record type has the same name as this method; the Records prefix makes clear
                // that the type is meant.
                var envelope = json.FromJson<Records.MatchPlayerData>(body);
                // Stored before the check, so the completion can read the refusal or the joined
                // state even when no rows are taken. It goes to config.matchplayerData, not the
                // config.hisData that IntoList uses.
                config.matchplayerData = envelope;
                // On any other value the rows of the previous valid answer stay, possibly those of
                // another match.
                if (envelope.valid == "1")
                {
                    // AllData is text inside the envelope, so the rows need a second parse after
                    // fixJson. Should that parse throw, the new envelope is already stored while
                    // the old rows remain.
                    config.matchplayerdataList = JsonHelper.FromJson<MatchPlayerDataList>(fixJson(envelope.AllData));
                }
                // True for a refusal too, unlike ChatGet, so the completion has to look at valid
                // itself.
                return true;
            }, Dolast);

    /// <summary>
    /// Only the match id and the chosen option come from the caller; the player is the logged-in
    /// user.
    /// </summary>
    public Request JoinMatch(string url, string MatchID, string SelectedOption, Action Dolast) =>
        MoneyPost(OperationRules.JoinMatch, url,
            () => new Fields().Add("UserName", config.user_data.user_name).Add("UserID", config.user_data.user_id)
                .Add("MatchID", MatchID).Add("SelectedOption", SelectedOption),
            Dolast, entersMatch: true);

    /// <summary>
    /// Bet value and fees are sent as the text the caller passes, not read from config here. The
    /// field name "EnrtyToken" is part of the request, so keep its spelling in step with
    /// CancelMatch.
    /// </summary>
    public Request SubmitResult(string url, string MatchID, string SelectedResult, string BetValue, string AdminFee, string HostFee, string EnrtyToken, Action Dolast) =>
        MoneyPost(OperationRules.SubmitResult, url,
            () => new Fields().Add("UserID", config.user_data.user_id).Add("MatchID", MatchID).Add("SelectedResult", SelectedResult)
                .Add("BetValue", BetValue).Add("AdminFee", AdminFee).Add("HostFee", HostFee).Add("EnrtyToken", EnrtyToken),
            Dolast);

    public Request CancelMatch(string url, string MatchID, string EnrtyToken, Action Dolast) =>
        MoneyPost(OperationRules.CancelMatch, url,
            () => new Fields().Add("MatchID", MatchID).Add("EnrtyToken", EnrtyToken),
            Dolast);

    /// <summary>Invites <paramref name="UserID"/> (not the logged-in user) to the match.</summary>
    public Request RequestUser(string url, string MatchID, string UserID, Action Dolast) =>
        Post(OperationRules.RequestUser, url,
            () => new Fields().Add("MatchID", MatchID).Add("UserID", UserID),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    /// <summary>
    /// Uses Post rather than MoneyPost, so it names its own handler and the outcome is read from
    /// config.serverResponse.
    /// </summary>
    public Request EndMatch(string url, string MatchID, Action Dolast) =>
        Post(OperationRules.EndMatch, url,
            () => new Fields().Add("MatchID", MatchID),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    /// <summary>Messages after <paramref name="ID"/>; the completion runs only for a valid answer.</summary>
    public Request ChatGet(string url, string MatchID, string ID, Action Dolast) =>
        Post(OperationRules.ChatGet, url,
            () => new Fields().Add("MatchID", MatchID).Add("ID", ID),
            body => IntoList<ChatList>(rows => config.chatList = rows)(body) && config.hisData.valid == "1", Dolast);

    /// <summary>
    /// Does not add the message to config.chatList; it shows up there through a later ChatGet. With
    /// 41 as the last ID held, ChatGet with "41" asks for what came after it.
    /// </summary>
    public Request ChatPost(string url, string MatchID, string Msg, Action Dolast) =>
        Post(OperationRules.ChatPost, url,
            () => new Fields().Add("MatchID", MatchID).Add("Msg", Msg).Add("UserID", config.user_data.user_id)
                .Add("Username", config.user_data.user_name),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);
}
