using Duelora.Client.Core;

namespace Duelora.Client.Navigation;

/// <summary>
/// The process-wide back flags: which of two screens started last, for the back buttons that
/// choose between two targets. All false when the process starts; never stored on the device.
/// </summary>
public static class BackFlags
{
    /// <summary><c>wallet.backstatus</c>: of "wallet" and "more", the wallet started last.</summary>
    public static bool wallet_backstatus;

    /// <summary><c>more.backstatus</c>: of "wallet" and "more", the more menu started last.</summary>
    public static bool more_backstatus;

    /// <summary><c>complete_s.back_status</c>: "completed_contest" started after "live_contest" and the upcoming contests.</summary>
    public static bool complete_s_back_status;

    /// <summary><c>live_s.back_status</c>: "live_contest" started after "completed_contest" and the upcoming contests.</summary>
    public static bool live_s_back_status;

    static BackFlags() => ProcessState.Register(() =>
    {
        wallet_backstatus = false;
        more_backstatus = false;
        complete_s_back_status = false;
        live_s_back_status = false;
    });

    /// <summary>Start of "wallet".</summary>
    public static void WalletStarted()
    {
        wallet_backstatus = true;
        more_backstatus = false;
    }

    /// <summary>Start of "more".</summary>
    public static void MoreStarted()
    {
        more_backstatus = true;
        wallet_backstatus = false;
    }

    /// <summary>
    /// Where the back and pop-up close of the purchase and withdrawal histories go: the wallet
    /// or the more menu, whichever started last; null (stay) before either has started.
    /// </summary>
    public static string? HistoryBackTarget() =>
        wallet_backstatus ? ScreenIds.Wallet : more_backstatus ? ScreenIds.More : null;

    /// <summary>Where the leaderboard's back button goes; null (stay) when neither contest screen set its flag.</summary>
    public static string? LeaderboardBackTarget() =>
        complete_s_back_status ? ScreenIds.CompletedContest : live_s_back_status ? ScreenIds.LiveContest : null;
}
