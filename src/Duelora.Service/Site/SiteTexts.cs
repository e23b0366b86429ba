/*
 * Holds the wording of four public pages as SitePage values, each with a title, a one-line summary
 * and an ordered list of headed sections. Privacy, Refund and Download are built once, when the
 * class is initialised, and the same instances are shared by all callers. Terms is a method
 * because it quotes settings handed in by the caller, so each call builds a new page. Nothing here
 * reads the database or enforces a rule: the text only repeats rules carried out elsewhere.
 * Cancelling, matches nobody won, held matches and rejected withdrawals are described in both
 * Refund and Terms, so a change to one must be made in the other.
 */
using Duelora.Service.Settings;

namespace Duelora.Service.Site;

/// <summary>
/// The words of the service's public pages. They describe what this service really does, so a
/// change to the rules (what is kept, how a match settles) belongs here too; the terms quote the
/// fee and minimum settings as they stand.
/// </summary>
public static class SiteTexts
{
    /// <summary>
    /// Fixed prose that nothing checks against the storage code, so a feature that keeps a new kind
    /// of personal data needs a sentence here as well. Two sections depend on each other: the one
    /// on ZOL promises that ledger lines are never edited, and the last one gives that as the
    /// reason why the lines of a closed account stay. Deleting or rewriting ledger rows would make
    /// both untrue.
    /// </summary>
    public static readonly SitePage Privacy = new(
        "Privacy policy",
        "What Duelora keeps about you, why, and who sees it.",
        [
            new("Your account",
                "When you sign up we keep your user name, your e-mail address, your time zone and your referral code. Your password is never stored: we keep only a salted, slow hash of it, and the sign-in secrets your devices hold are stored as hashes as well."),
            new("Your ZOL",
                "We keep your balances (owned, bonus and held in matches) and a ledger with one line for every movement of ZOL: sign-up and referral bonuses, purchases, match entries, prizes, fees, refunds and withdrawals. The ledger is never edited afterwards, so every balance can be checked against it. Purchase, withdrawal, referral and match histories are built from the same records."),
            new("Identity verification",
                "If you verify your identity we keep the details you enter and the document image you upload. The image is checked, re-encoded without its embedded metadata and stored under a random name that only the service can read. It is never served back over the web; only operators look at it, to approve or reject the verification."),
            new("Matches, chat and messages",
                "We keep the matches you create or join, the options and results you submit, the chat messages you post in a match (seen by that match's players), the feedback you send us and the notifications we send you."),
            new("Withdrawals",
                "A withdrawal keeps the receiving address or the bank details you enter, so that an operator can pay it out."),
            new("What we do not do",
                "We do not sell your data, show advertising or share your details with other users beyond your user name in the matches and chats you take part in. Sign-in is limited in how often it can be tried, to protect your account."),
            new("Your choices",
                "You can change your user name in the app; the e-mail address of an account stays the one it was made with. To have your account closed, send us a message through the feedback form in the app and an operator will block it. The ledger lines of the account stay, because every balance is checked against them."),
        ]);

    /// <summary>
    /// The rule to keep in mind is that a refund goes back to the balance it came from, not simply
    /// to the player. For example, an entry of 10 ZOL paid with 4 bonus and 6 owned returns as 4
    /// bonus and 6 owned; returning it all as owned would turn bonus ZOL into ZOL that can be
    /// withdrawn. Withdrawals take owned ZOL only, so a rejected one has a single balance to return
    /// to. A held match is listed although it refunds nothing until an operator decides.
    /// </summary>
    public static readonly SitePage Refund = new(
        "Refund policy",
        "When ZOL comes back to you, and where it goes.",
        [
            new("Cancelled matches",
                "The creator of a match may cancel it while it is still open. Every player then gets the whole entry back, to the balance it was paid from: the part taken from the bonus balance returns to the bonus balance, the part taken from owned ZOL returns to owned ZOL. No fee is charged on a cancelled match."),
            new("Matches nobody won",
                "If no player picked the winning option, every entry is returned in the same way, without fees."),
            new("Purchases",
                "Purchased ZOL is credited once, when the payment is confirmed; a payment that is not confirmed charges nothing and credits nothing. Credited ZOL can be used in matches or withdrawn like any owned ZOL; a purchase itself is not reversed. If you were charged without receiving your ZOL, tell us through the feedback form with the transaction details and we will put it right."),
            new("Withdrawals",
                "A withdrawal request takes the amount from your owned balance at once and holds it while an operator reviews it. If the operator rejects the request, the whole amount is refunded to your owned balance and the request shows as rejected in your withdrawal history."),
            new("Held matches",
                "When the players of a match submit different results, the match is put on hold and nobody is paid until an operator decides the result; the entries stay held for the match until then."),
        ]);

    /// <summary>
    /// The SDK version, project path, option name and service path are plain words inside strings,
    /// so the compiler does not notice when one of them changes: renaming the desktop project or
    /// its option means editing this page by hand. The escaped quotes are part of what the reader
    /// sees.
    /// </summary>
    public static readonly SitePage Download = new(
        "Get the Duelora app",
        "Duelora runs as a desktop app on Linux, Windows and macOS.",
        [
            new("Install",
                "Get the Duelora desktop app for your system from the operator of this service, start it and sign up or log in. The app starts in a phone-sized window that you can resize."),
            new("Build it yourself",
                "The app is also built from its source code with the .NET 10 SDK: run \"dotnet run --project src/Duelora.Desktop\" in the source folder. Without further settings the app runs its own local service; give it \"--base-url\" with the address of a Duelora service, ending in \"/duelora/coredata/\", to play on that service."),
            new("Referral codes",
                "If a friend sent you a referral code, enter it when you sign up, so that your friend receives the referral reward."),
        ]);

    /// <summary>
    /// Builds the terms with the fee and minimum values the settings hold at the time of the call,
    /// so a page kept from an earlier call goes on showing the older numbers. The settlement
    /// wording works out like this: five players enter 10 ZOL each, the fees are 5 % and 2 %, and
    /// four players picked the winning option. The pot is 50, the fees take 2.50 and 1.00, and
    /// 46.50 remains. Shared by four that is 11.625, so each winner gets 11.62 and the remaining
    /// 0.02 goes to the service.
    /// </summary>
    public static SitePage Terms(GameSettingValues settings)
    {
        // Stops a missing settings object here, under its parameter name, before any section is
        // built.
        ArgumentNullException.ThrowIfNull(settings);
        // Only the fee and withdrawal sections are interpolated. They look values up by string
        // key, so a renamed setting has to be changed here too, and the unit (% or ZOL) is written
        // in the sentence around the value.
        return new(
            "Terms and conditions",
            "The rules of Duelora, a two-option prediction service played with the ZOL token.",
            [
                new("Your account",
                    "You need an account to take part. Keep your password to yourself; everything done with your account counts as done by you. We may block an account that cheats or abuses the service."),
                new("ZOL",
                    "ZOL is the token every match is played with. Your owned ZOL comes from purchases and prizes; bonus ZOL comes from sign-up and referral rewards and is spent on match entries before owned ZOL."),
                new("Matches",
                    "A match is a question with exactly two options and an entry value in ZOL. A public match has two players on opposite options; a private match has the number of players its creator chose, each picking either option. When you create or join a match the entry is taken from your balance and held for the match."),
                new("Fees",
                    $"When a match is won, the service keeps an admin fee of {settings.Text("AdminFee")} % of the pot and the creator of the match receives a host fee of {settings.Text("HostFee")} % of the pot. These are the current settings; the fees that apply are the ones in force when the match settles."),
                new("Settlement",
                    "The creator ends the match when the event is over and every player submits the winning option. When all submitted results agree, the service settles the match: the pot is every player's entry, the fees are taken from it and the rest is shared equally among the players who picked the winning option. Amounts are exact to a hundredth of a ZOL; a fraction that cannot be shared equally goes to the service. If nobody picked the winning option, every entry is refunded. If the results disagree, the match is put on hold until an operator decides it."),
                new("Cancelling",
                    "The creator may cancel a match while it is still open; every entry is then refunded to the balance it came from. See the refund policy."),
                new("Withdrawals",
                    $"You can withdraw owned ZOL to a crypto address (at least {settings.Text("CryptoLimit")} ZOL) or to a bank account (at least {settings.Text("BankLimit")} ZOL). The amount leaves your balance at once and stays pending until an operator pays it out or rejects it; a rejected withdrawal is refunded in full."),
                new("Changes",
                    "We may change these terms and the fee settings. Changes apply from the moment they are published here and do not change matches that were already settled."),
            ]);
    }
}
