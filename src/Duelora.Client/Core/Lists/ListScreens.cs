/*
 * Holds the per-screen constants that RowListFill reads to turn an answer into rows. The height
 * step counts only for copies of the template, and a position slot is a path of child indexes that
 * PositionOf later reads back.
 */
namespace Duelora.Client.Core.Lists;

/// <summary>Every list screen of the app and its constants.</summary>
public static class ListScreens
{
    public const string NoTransactionHistory = "No Transaction History Available";
    public const string NoGame = "No Game Available";

    /// <summary>
    /// Three records grow the content by 2 * 236 = 472, since the template shows record 0. Slot
    /// "5.1" is child 1 of child 5.
    /// </summary>
    public static readonly ListScreen purchase_hist = new(nameof(purchase_hist), 236, RefusedAnswer.ShowMessage, NoTransactionHistory, true, "5.1");
    public static readonly ListScreen withdraw_hist = new(nameof(withdraw_hist), 240, RefusedAnswer.ShowMessage, NoTransactionHistory, true, "5.1");
    public static readonly ListScreen refer_hist = new(nameof(refer_hist), 250, RefusedAnswer.ShowMessage, "No Refer History Available", true, null);
    public static readonly ListScreen LockedTokenHist = new(nameof(LockedTokenHist), 250, RefusedAnswer.ShowMessage, "No History Available", true, null);
    public static readonly ListScreen BonusTokenHist = new(nameof(BonusTokenHist), 250, RefusedAnswer.ShowMessage, "No History Available", true, null);
    public static readonly ListScreen match_hist = new(nameof(match_hist), 250, RefusedAnswer.ShowMessage, "No Match History Available", true, "5.1");

    /// <summary>Its empty message has two blanks after "No", as the app has always shown it.</summary>
    public static readonly ListScreen notification = new(nameof(notification), 185, RefusedAnswer.ShowMessage, "No  History Available", true, null);

    public static readonly ListScreen PublicMatch = new(nameof(PublicMatch), 470, RefusedAnswer.ShowMessage, NoGame, true, "1.1");
    /// <summary>
    /// A refused or empty answer only hides the template, without any message.
    /// </summary>
    public static readonly ListScreen privatematch = new(nameof(privatematch), 470, RefusedAnswer.Nothing, null, true, "1.1");
    /// <summary>
    /// A refusal shows the NoGame panel, but an empty answer uses the pop-up, so the screen's
    /// ListParts needs both.
    /// </summary>
    public static readonly ListScreen Upcoming = new(nameof(Upcoming), 450, RefusedAnswer.ShowNoGame, NoGame, true, "1.1");
    public static readonly ListScreen Live = new(nameof(Live), 454, RefusedAnswer.ShowNoGame, NoGame, true, "1.1");
    public static readonly ListScreen Complete = new(nameof(Complete), 452, RefusedAnswer.ShowNoGame, NoGame, true, "1.1");
    /// <summary>
    /// Fill skips its empty-answer step for a chat, so the null message and the false are not
    /// consulted.
    /// </summary>
    public static readonly ListScreen chat_system = new(nameof(chat_system), 310, RefusedAnswer.NeverFilled, null, false, null, IsChat: true);
}
