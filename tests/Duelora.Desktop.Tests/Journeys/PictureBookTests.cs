/*
 * Walks the real app through one long user story and takes a narrow and a wide picture at each
 * stop, then checks that no screen was left out. The test method tells the story in order, and the
 * nested Book turns its steps into JSON commands for one running app. Accounts, matches and
 * payments live in one data directory, so later steps depend on earlier ones: ada's referral code
 * on her sign-up, the histories on the withdrawals, the automatic login on the session left
 * behind. The app is started again for the start screen and for each plain screen. The names of
 * the pictures taken gather in one shared list, which is compared with the app's screen ids at the
 * end.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// The picture book: the real window against its embedded service walks every screen with the
/// data a user would have after a while (a duel played and settled, a referral, withdrawals,
/// notifications) and writes one PNG per screen and per pop-up state. With
/// DUELORA_SCREENSHOT_DIR set the pictures are kept there (docs/screens is the book).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class PictureBookTests
{
    /// <summary>
    /// Book types this for ada and bob alike. bob's password is changed near the end of the story,
    /// so LogIn("bob") works only before that point.
    /// </summary>
    private const string Password = "Book-pw-2718";

    private static readonly string? Keep = Environment.GetEnvironmentVariable("DUELORA_SCREENSHOT_DIR");

    // The navigation-only screens hold nothing of the user's; each opens directly.
    private static readonly string[] PlainScreens =
    [
        "how to play", "Game_Select", "create_team", "my_teams", "team_preview", "team_c_vc_select",
        "my_contests", "live_contest", "completed_contest", "leaderboard", "scoreboard",
    ];

    /// <summary>
    /// Shared by the Book objects of the test, since the screens are spread over several app
    /// starts. It holds the names passed to Shot, not the file names, so that they can be compared
    /// with screen ids.
    /// </summary>
    private readonly List<string> written = [];

    [Fact(Timeout = 900_000)]
    public async Task Every_screen_and_pop_up_state_is_drawn_with_a_users_data()
    {
        using var data = new TempDirectory();
        var shots = Keep ?? Path.Combine(data.Path, "shots");
        Directory.CreateDirectory(shots);
        // Both the long run and the restart get this same environment. A different one for the
        // restart could hide whatever the first run stored under the home directory.
        var home = UserHome(data);

        // The block ends the first app before the second one starts on the same data directory.
        await using (var app = AppProcess.StartWith(home, "--data-dir", data.Path))
        {
            var book = new Book(app, shots, written);
            await app.Ok("""{"cmd":"wait","screen":"login","timeout":120}""");
            await book.Shot("login");
            await book.Click("forgot_pwd");
            await book.Settled("Forgot_password");
            await book.Shot("Forgot_password");
            // Each panel in turn, and back through them: no account needs to exist for the code to be asked.
            await book.Set("reset_email", "ada@example.com");
            // Leads on to the code panel for an address that has not signed up yet; ada registers
            // further down.
            await book.Click("send1_send");
            await book.WaitShown("Forgot_password/fp2");
            await book.Shot("Forgot_password-code");
            await book.Set("reset_code", "123456");
            await book.Click("send2_next");
            await book.Shot("Forgot_password-password");
            // Two presses step back through the panels, from the password to the code and from
            // there to the address. The Back after them leaves the screen.
            await book.Click("header/back");
            await book.Click("header/back");
            await book.Back("login");

            // ada has to come first, because her referral code goes into bob's form. The form is
            // pictured on this pass alone, as bob's sign-up would show the same states.
            await book.SignUp("ada", referral: null, shoot: true);
            var adaCode = await book.ReferralCodeOf("ada");
            await book.SignUp("bob", adaCode, shoot: false);

            // bob's side: a public match of ada's to join, a chat, a withdrawal.
            await book.LogIn("ada");
            await book.Click("lower_btn/profile");
            await book.Settled("profile");
            // The operator commands address a user by id, and the profile screen is where the
            // story can read it.
            var adaId = await book.Text("id");
            await book.Click("lower_btn/home");
            await book.Settled("home_page");
            // Pays for what ada does later. With the 250 she buys she has 1250, against an entry
            // of 20, withdrawals of 150 and 500 and an entry of 400, together 1070, before fees
            // and bonus. Raising one of those amounts may need a larger credit.
            await Admin(data, "credit", "--user", adaId, "--amount", "1000");
            await Admin(data, "notify", "Welcome to Duelora! Your first match is on us.", "--user", adaId);
            // Names no user, unlike the notice before it, so the notification list is pictured
            // with both kinds sent.
            await Admin(data, "notify", "Maintenance on Sunday 02:00-03:00 UTC: matches stay open, payments pause.");
            await book.Shot("home_page");
            await book.Click("private_game");
            await book.Shot("home_page-private");
            await book.Click("BtnPrivate");
            await book.Settled("join_private_match");
            await book.Shot("join_private_match");
            await book.Back("home_page");
            // Returns from the private choices to the online ones, where the button that creates a
            // match is clicked next.
            await book.Click("online_game");

            await book.Click("create_knockout");
            await book.Settled("create_your_match");
            await book.Shot("create_your_match");
            await book.Choose("GameTypeChoice", 1);
            await book.Choose("CategoryChoice", 1);
            await book.Set("MatchName", "Will it rain in Lisbon on Saturday at noon?");
            await book.Set("Option1", "Rain");
            await book.Set("Option2", "Dry");
            await book.Choose("ChooseYourOptionChoice", 1);
            await book.Set("BetValue", "20");
            await book.Set("BetCondition", "As reported by the city's weather station at 12:00 local time.");
            // 1 Feb, two years on, 12:00: the start is picked from its parts, the field takes no typing.
            foreach (var (part, index) in new[] { ("StartDay", 1), ("StartMonth", 2), ("StartYear", 3), ("StartHour", 13), ("StartMinute", 1) })
            {
                // Index 1 is the first real value of each list, so hour 13 means 12:00 and minute
                // 1 means :00.
                await book.Choose(part, index);
            }

            await book.Click("TermCondition");
            await book.Shot("create_your_match-filled");
            // A refusal closes onto the form as it was, the field it is about marked and holding the caret.
            await book.Set("MatchName", "");
            // Submitted with an empty question on purpose. The wait below expects the refusal's
            // pop-up, and no match is created by this click.
            await book.Click("BtnSubmit");
            await book.WaitShown("create_your_match/Pop");
            await book.Click("BtnPopClose");
            await book.Shot("create_your_match-refused");
            // Near the longest question the service takes: the room reads it whole.
            await book.Set("MatchName", "Will it rain in Lisbon on Saturday at noon, as the weather station by the river reports it at 12:00?");
            // Just the question had to be typed again: the refusal left the rest of the form as it
            // was, so this second click sends a complete match.
            await book.Click("BtnSubmit");
            await book.WaitShown("create_your_match/Pop");
            await book.Shot("create_your_match-created");
            await book.Click("BtnPopClose");
            await book.LogOut();

            await book.LogIn("bob");
            await book.Click("home_page/BtnPublic");
            await book.Settled("ongoing_public_match");
            await book.Shot("ongoing_public_match");
            await book.Click("list/mRect/row/BtnGameDetails");
            await book.Settled("upcoming_contest");
            await book.Shot("upcoming_contest");
            await book.Click("BtnJoin");
            await book.Click("BtnOption2");
            await book.Shot("upcoming_contest-join");
            await book.Click("BtnJoinMatch");
            await book.WaitShown("upcoming_contest/pop");
            // A refusal would keep the room: say which, rather than failing later on the missing bottom bar.
            Assert.Equal("Joined Successfully", await book.Text("upcoming_contest/pop/pop_text"));
            await book.Click("PopClose");
            // Closing the join message leaves the room, so the match is opened again from the Live
            // tab, where it stands now that it has two players.
            await book.OpenLiveMatch();
            await book.Click("BtnChat");
            await book.Set("Msg", "Good luck! I checked three forecasts and every one of them says it stays dry all weekend 🌞");
            await book.Click("ChatPost");
            // A fixed number of frames gives the posted message time to appear in the chat before
            // the picture and the measurements.
            await book.Frames(60);
            await book.Shot("upcoming_contest-chat");
            // The long message wraps at one size inside its bubble, the date under it.
            var bubble = await book.Bounds("Chatwindow/mRect/row/mine");
            var message = await book.Bounds("Chatwindow/mRect/row/mine/msg");
            var date = await book.Bounds("Chatwindow/mRect/row/mine/date");
            Assert.True(message.X >= bubble.X && message.Y >= bubble.Y && message.Right <= bubble.Right && message.Bottom <= bubble.Bottom, $"message {message} outside its bubble {bubble}");
            Assert.True(date.Y >= message.Bottom && date.Bottom <= bubble.Bottom, $"date {date} not under the message {message} in {bubble}");
            // The date is one line, so it serves as the measure. If it were 20 units high, the
            // message would have to be taller than 30 to count as wrapped.
            Assert.True(message.Height > 1.5 * date.Height, $"a long message kept a one-line label: {message} beside the date {date}");
            await book.Click("BtnChatClose");
            await book.LogOut();

            await book.LogIn("ada");
            await book.OpenLiveMatch();
            await book.Click("BtnChat");
            await book.Set("Msg", "We'll see 😄");
            await book.Click("ChatPost");
            await book.Frames(60);
            await book.Click("BtnChatClose");
            await book.Click("BtnResultPopOn");
            await book.Shot("upcoming_contest-players");
            await book.Click("BtnResultPopOff");
            await book.Click("BtnBetPopOn");
            await book.Shot("upcoming_contest-prize");
            await book.Click("BtnBetPopOff");
            // ada created the match and ends it from her window. Results are submitted after this
            // step.
            await book.Click("BtnEndGame");
            await book.Shot("upcoming_contest-end-confirm");
            await book.Click("BtnEndConfirm");
            await book.WaitShown("upcoming_contest/pop");
            await book.Click("PopClose");
            await book.SubmitResult(shoot: true);
            await book.LogOut();

            await book.LogIn("bob");
            // bob ticks the same option as ada, since SubmitResult has it fixed. Matching results
            // settle the match, which the lists and histories below need.
            await book.SubmitResult(shoot: false);
            await book.LogOut();

            // ada after the settlement: the lists, the wallet and its histories, the account screens.
            await book.LogIn("ada");
            await book.Click("lower_btn/contest");
            await book.Settled("UpComing");
            // The tabs may open with a message over the list. It gets a picture of its own before
            // it is closed, and the picture that follows shows the list without it.
            await book.CloseListMessage();
            await book.Shot("UpComing");
            await book.Click("live_btn");
            await book.Settled("Live");
            await book.CloseListMessage();
            await book.Shot("Live");
            await book.Click("com_btn");
            await book.Settled("Complete");
            await book.CloseListMessage();
            await book.Shot("Complete");

            await book.Click("lower_btn/token");
            await book.Settled("wallet");
            await book.Shot("wallet");
            await book.Click("BtnBuy");
            await book.Settled("buy_token");
            await book.Set("ZOLValue", "250");
            await book.Shot("buy_token");
            await book.Click("buybtn");
            await book.Settled("webview");
            await book.Frames(30);
            await book.Shot("webview");
            // The payment is made outside the app, at the address the screen displays. The app has
            // to notice it by itself, which is what the next picture shows.
            await book.PayInTheBrowser(await book.Text("PageAddress"));
            await book.Shot("webview-paid");
            await book.Click("BtnClose_2");
            await book.Settled("wallet");

            await book.Click("BtnWithdraw");
            await book.Settled("coin_out_Select");
            await book.Set("WithdrawAmountCrypto", "150");
            await book.Set("SendAddress", "bc1qar0srrr7xfkvy5l643lydnw9re59gtzzwf5mdq");
            await book.Click("TermCondition");
            await book.Shot("coin_out_Select");
            await book.Click("BtnCryptoSubmit");
            await book.WaitShown("coin_out_Select/pop");
            await book.Click("cross_pop");
            await book.Settled("wallet");
            // The second withdrawal goes by bank, so the history gets one entry of each kind and
            // both detail pop-ups can be opened.
            await book.Click("BtnWithdraw");
            await book.Settled("coin_out_Select");
            await book.Click("BtnBankPopOn");
            await book.Set("WithdrawAmountBank", "500");
            await book.Set("AccountNo", "DE89370400440532013000");
            // The account number is entered twice in the form, so both fields get the same value.
            await book.Set("ConfirmAcNo", "DE89370400440532013000");
            await book.Set("IFSC", "COBADEFFXXX");
            await book.Set("ACHolderName", "Ada Lovelace");
            await book.Click("TermCondition");
            await book.Shot("coin_out_Select-bank");
            await book.Click("BtnBankSubmit");
            await book.WaitShown("coin_out_Select/pop");
            // Read before the pop-up is closed, because the text is needed afterwards to explain a
            // failure.
            var answer = await book.Text("pop/pop_text");
            await book.Click("cross_pop");
            // Reaches answers false instead of failing, so the assertion can report what the
            // service said about the withdrawal and not just that the wallet never came up.
            Assert.True(await book.Reaches("wallet"), "the bank withdrawal said: " + answer);
            await book.Settled("wallet");

            await book.Click("Btn_WithdrawCoinHistory");
            await book.Settled("coin_out_history");
            await book.Shot("coin_out_history");
            // The newest entry stands first: the crypto withdrawal was made before the bank one,
            // so it is row 1 and the bank one row 0. Swapping the two withdrawals would swap these
            // indexes.
            await book.Click("list/mRect/row#1/BtnDetails");
            await book.Shot("coin_out_history-crypto");
            await book.Click("BtnDetailsPopCrossCrypto");
            await book.Click("list/mRect/row#0/BtnDetails");
            await book.Shot("coin_out_history-bank");
            await book.Click("BtnDetailsPopCrossBank");
            await book.Back("wallet");
            await book.History("Btn_BuyCoinHistory", "buy_coin_history");
            await book.History("Btn_BonusTokenHistory", "bonus_token_history");
            await book.History("Btn_LockedTokenHistory", "locked_token_history");
            await book.History("Btn_MatchHistory", "match_history");

            await book.Click("lower_btn/profile");
            await book.Settled("profile");
            await book.Shot("profile");
            await book.Click("logout");
            await book.Shot("profile-logout");
            // Declines the question, so the session goes on and the account panels can be opened.
            await book.Click("LogoutConfirm_keep");
            await book.Click("open_two_step");
            // Waits for the secret itself and not merely for the panel, so the picture is not
            // taken before it has been filled in.
            await book.WaitShown("TwoStep/totp_secret");
            await book.Shot("profile-two_step");
            await book.Click("close_two_step");
            await book.Click("open_devices");
            await book.WaitShown("Devices/device#0/this_device");
            await book.Shot("profile-devices");
            await book.Click("close_devices");
            await book.Click("forgot_pass");
            await book.WaitShown("profile/password_panel");
            await book.Shot("profile-password");
            await book.Click("password_cancel");
            await book.Click("open_limits");
            await book.WaitShown("profile/Limits");
            await book.Frames(30);
            await book.Shot("profile-limits");
            // Checked before anything is asked: the panel stays as typed, the field marked.
            await book.Set("ExcludeDays", "400");
            // 400 days is refused. No pop-up is waited for, since the refusal marks the field in
            // the open panel.
            await book.Click("save_limits");
            await book.Frames(10);
            await book.Shot("profile-limits-refused");
            // Cleared before closing, so the refused value is not left in the form.
            await book.Set("ExcludeDays", "");
            await book.Click("close_limits");

            await book.Click("lower_btn/more");
            await book.Settled("more");
            await book.Shot("more");
            await book.Click("notification_pop");
            await book.Frames(30);
            await book.Settled("more");
            await book.Shot("more-notifications");
            await book.Click("notification_pop_cross");
            await book.Click("contact_pop");
            await book.Shot("more-contact");
            await book.Click("contact_back");
            await book.Click("share");
            await book.Settled("share&earn");
            await book.Shot("share&earn");
            await book.Click("reffer_his");
            await book.Settled("referral_history");
            await book.Shot("referral_history");
            // Leaving the referral history leads to home and not back to the sharing screen, so
            // the menu is opened again for the next part.
            await book.Back("home_page");
            await book.Click("lower_btn/more");
            await book.Settled("more");
            await book.Click("kyc");
            await book.Settled("kyc_verification");
            await book.Shot("kyc_verification");
            await book.Click("KycPopON");
            await book.Shot("kyc_verification-form");
            await book.Click("KycPopOff");
            await book.Click("DocumentPopON");
            await book.Shot("kyc_verification-document");
            await book.Click("DocSelect");
            // The chooser lists the files UserHome put into the Pictures folder. It is pictured
            // and cancelled, so no document is sent.
            await book.WaitShown("image_picker");
            await book.Shot("kyc_verification-chooser");
            await book.Click("picker_cancel");
            await book.Click("DocumentPopOff");
            await book.Back("more");
            // Expects a screen from which back leads to home, and ends on home itself.
            await book.PracticeTeam();
            await book.Click("lower_btn/home");
            await book.Settled("home_page");
            // The entry is set above what bob can have. He won 36 in the first match, far below
            // 400, so his join pop-up must show the shortfall.
            await book.CreateMatch("Will the tram run on time on Monday?", "400");
            await book.LogOut();

            // bob, with less than the entry: the join pop-up says how much is missing and offers to buy.
            await book.LogIn("bob");
            await book.Click("home_page/BtnPublic");
            await book.Settled("ongoing_public_match");
            await book.Click("list/mRect/row/BtnGameDetails");
            await book.Settled("upcoming_contest");
            await book.Click("BtnJoin");
            await book.Click("BtnOption2");
            await book.Shot("upcoming_contest-join-short");
            // Closed without joining, so bob's money and the match stay as they are.
            await book.Click("BtnJoinPopOff");
            await book.LogOut();

            // bob's forgotten password, to its last panel, with the code from the service's outbox.
            await book.Click("forgot_pwd");
            await book.Settled("Forgot_password");
            await book.Set("reset_email", "bob@example.com");
            await book.Click("send1_send");
            await book.WaitShown("Forgot_password/fp2");
            // Here the code must be the real one, as the password is changed this time. The
            // embedded service writes its mail under the app's data directory.
            await book.Set("reset_code", await CodeFromOutboxAsync(Path.Combine(data.Path, "service", "outbox"), "bob@example.com"));
            await book.Click("send2_next");
            // From here on bob's password differs from the constant, so Book.LogIn can no longer
            // be used for him.
            await book.Set("new_password", "Book-pw-3141");
            await book.Set("confirm_new_password", "Book-pw-3141");
            await book.Click("send3_done");
            await book.WaitShown("Forgot_password/fp4");
            await book.Shot("Forgot_password-changed");
            await book.Click("send4_close");
            await book.Settled("login");
            // ada stays remembered for the next start.
            await book.LogIn("ada");
            await app.Ok("""{"cmd":"quit"}""");
            // Exit code 0 shows that the app ended in an orderly way. ada is not logged out first,
            // because the next start relies on her remembered session.
            Assert.Equal(0, await app.CloseInputAndWait());
        }

        // The next start logs in by itself: the start screen shows while it does.
        await using (var again = AppProcess.StartWith(home, "--data-dir", data.Path))
        {
            var book = new Book(again, shots, written);
            await again.Ok("""{"cmd":"wait","screen":"first_page","timeout":60}""");
            // Two frames instead of the usual ten, because this screen lasts only while the login
            // is under way and a longer wait could miss it.
            await book.Shot("first_page", frames: 2);
            await again.Ok("""{"cmd":"wait","screen":"home_page","timeout":60}""");
            await again.Ok("""{"cmd":"quit"}""");
        }

        foreach (var screen in PlainScreens)
        {
            // One app per screen, opened directly by its id, so no path of clicks has to exist for
            // it.
            await using var plain = AppProcess.Start("--data-dir", data.Path, "--screen", screen);
            // The serialiser supplies the quotes around the name, which is why the template has
            // none.
            await plain.Ok($$"""{"cmd":"wait","screen":{{JsonSerializer.Serialize(screen)}},"timeout":60}""");
            await new Book(plain, shots, written).Shot(screen);
            await plain.Ok("""{"cmd":"quit"}""");
        }

        // A screen counts only under its exact id: "login" does, while a state such as
        // "signup-refused" does not stand in for "signup". A newly added screen fails here until
        // some step takes its picture.
        var missing = Duelora.Client.Navigation.ScreenIds.All.Where(id => !written.Contains(id)).ToList();
        Assert.True(missing.Count == 0, "no picture of: " + string.Join(", ", missing));
    }

    /// <summary>The reset code mailed to <paramref name="address"/>, from the newest mail to it in the outbox.</summary>
    private static async Task<string> CodeFromOutboxAsync(string outbox, string address)
    {
        // The mail is written apart from the app's answer, so the folder is polled: 300 rounds
        // with a pause of 100 ms, about 30 seconds at least.
        for (var i = 0; i < 300; i++)
        {
            // The folder may not exist until the first mail is written. Taking the newest first
            // means the latest code is found when there are several for one address.
            foreach (var mail in Directory.Exists(outbox) ? Directory.GetFiles(outbox, "*.eml").OrderByDescending(File.GetLastWriteTimeUtc) : Enumerable.Empty<string>())
            {
                var text = await File.ReadAllTextAsync(mail);
                // Both conditions are needed: the address leaves out other users' mail, the
                // pattern leaves out mail to the same user that holds no code.
                if (text.Contains(address, StringComparison.Ordinal) && CodeLine().Match(text) is { Success: true } found)
                {
                    return found.Groups[1].Value;
                }
            }

            await Task.Delay(100);
        }

        throw new Xunit.Sdk.XunitException("no reset mail to " + address);
    }

    /// <summary>
    /// Bound to the wording of the reset mail. Group 1 is the code, so "password is 123456" gives
    /// 123456; a new wording must be followed here or the search times out.
    /// </summary>
    [GeneratedRegex(@"password is ([0-9]{6})")]
    private static partial Regex CodeLine();

    /// <summary>
    /// Expects the name and value attributes next to each other in this order and with double
    /// quotes. Group 1 is the value that is sent back to confirm the payment.
    /// </summary>
    [GeneratedRegex("name=\"intent\" value=\"([^\"]+)\"")]
    private static partial Regex Intent();

    /// <summary>A home of the app's own for the run, whose Pictures folder holds what a user would pick a document from.</summary>
    private static Dictionary<string, string> UserHome(TempDirectory data)
    {
        var home = Path.Combine(data.Path, "home");
        var pictures = Path.Combine(home, "Pictures");
        Directory.CreateDirectory(Path.Combine(pictures, "Scans"));
        // The same bytes go under each name, whatever its extension. That is enough for the
        // chooser's list, since the story cancels it without picking a file.
        var sample = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
        foreach (var name in new[] { "id-card-front.jpg", "id-card-back.jpg", "passport.png" })
        {
            File.WriteAllBytes(Path.Combine(pictures, name), sample);
        }

        // HOME alone would not do where the XDG variables are already set on the machine, as those
        // name the config and data folders directly. All of them point into the temporary
        // directory.
        return new() { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"), ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share") };
    }

    /// <summary>An operator command against the app's embedded service data.</summary>
    private static Task Admin(TempDirectory data, params string[] words) => AdminCommand.RunAsync(Path.Combine(data.Path, "service"), words);

    /// <summary>The journey's steps over one running app.</summary>
    private sealed class Book(AppProcess app, string shots, List<string> written)
    {
        private static readonly (int Width, int Height) Narrow = (540, 960);
        private static readonly (int Width, int Height) Wide = (1280, 800);
        /// <summary>
        /// Looked up by the first Shot and then kept, as a Book belongs to one app. Resize relies
        /// on it, so it must run after that lookup.
        /// </summary>
        private string? window;

        /// <summary>
        /// Takes the narrow picture first, then the wide one, and restores the narrow size. The
        /// name is either a bare screen id, which the final check counts, or an id with a suffix
        /// for a state of that screen.
        /// </summary>
        public async Task Shot(string name, int frames = 10)
        {
            if (frames > 1)
            {
                await Frames(frames);
            }

            // File names a page can link to as they stand: "share&earn" → "share-and-earn", "how to play" → "how-to-play".
            var file = name.Replace("&", "-and-", StringComparison.Ordinal).Replace(' ', '-');
            await app.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(shots, file + ".png") }));

            // The same state in a wide window, then back to the narrow one for the next step.
            window ??= Xdo.WindowOf(app);
            await Resize(Wide);
            await app.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(shots, "wide", file + ".png") }));
            await Resize(Narrow);
            // Recorded after both pictures were taken, and under the name as given: the final
            // check looks for "share&earn", not for the file name "share-and-earn".
            written.Add(name);
        }

        private async Task Resize((int Width, int Height) size)
        {
            // The invariant culture keeps the numbers plain digits for the command line. The
            // frames after the resize let the layout settle before a picture.
            Xdo.Run("windowsize", "--sync", window!, size.Width.ToString(CultureInfo.InvariantCulture), size.Height.ToString(CultureInfo.InvariantCulture));
            await Frames(6);
        }

        /// <summary>
        /// The members of the anonymous object become the JSON keys, here as in the commands below,
        /// so renaming a parameter such as n or path would change the command.
        /// </summary>
        public Task Frames(int n) => app.Ok(JsonSerializer.Serialize(new { cmd = "frames", n }));

        public Task Click(string path) => app.Ok(JsonSerializer.Serialize(new { cmd = "click", path }));

        public Task Set(string path, string text) => app.Ok(JsonSerializer.Serialize(new { cmd = "set", path, text }));

        public Task Choose(string path, int index) => app.Ok(JsonSerializer.Serialize(new { cmd = "choose", path, index }));

        public Task WaitShown(string path) => app.Ok(JsonSerializer.Serialize(new { cmd = "wait", path, visible = true, timeout = 30 }));

        public async Task<string> Text(string path) =>
            (await app.Ok(JsonSerializer.Serialize(new { cmd = "tree", path }))).GetProperty("root").GetProperty("text").GetString() ?? "";

        /// <summary>
        /// Uses SendLine and not Ok, so an element that is missing gives false instead of failing
        /// the test. Callers can therefore ask about pop-ups and buttons a screen may not have.
        /// </summary>
        public async Task<bool> Visible(string path)
        {
            var answer = await app.SendLine(JsonSerializer.Serialize(new { cmd = "tree", path }));
            return answer.GetProperty("ok").GetBoolean() && answer.GetProperty("root").GetProperty("visible").GetBoolean();
        }

        /// <summary>Waits for the screen and for its requests to be answered.</summary>
        public async Task Settled(string screen)
        {
            await app.Ok(JsonSerializer.Serialize(new { cmd = "wait", screen, timeout = 30 }));
            // Screens differ in whether they have a loading sign. Where neither element exists,
            // Visible answers false and the wait is left out.
            if (await Visible(screen + "/database/loading") || await Visible(screen + "/loading"))
            {
                await app.Ok(JsonSerializer.Serialize(new { cmd = "wait", path = screen + "/database/loading", visible = false, timeout = 30 }));
            }

            await Frames(3);
        }

        /// <summary>An element's laid-out bounds in canvas units, from the automation tree.</summary>
        public async Task<(double X, double Y, double Right, double Bottom, double Height)> Bounds(string path)
        {
            var b = (await app.Ok(JsonSerializer.Serialize(new { cmd = "tree", path }))).GetProperty("root").GetProperty("bounds").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            // The tree gives x, y, width and height; right and bottom are sums. Bounds of 10, 20,
            // 200, 50 come back as 10, 20, 210, 70 and the height 50.
            return (b[0], b[1], b[0] + b[2], b[1] + b[3], b[3]);
        }

        /// <summary>
        /// Waits up to 30 seconds like Settled, but returns the outcome, for callers that want to
        /// explain a failure themselves.
        /// </summary>
        public async Task<bool> Reaches(string screen)
        {
            var answer = await app.SendLine(JsonSerializer.Serialize(new { cmd = "wait", screen, timeout = 30 }));
            return answer.GetProperty("ok").GetBoolean();
        }

        /// <summary>The header's back button where the screen has one, else the back key.</summary>
        public async Task Back(string to)
        {
            // Sent without demanding success: a refused click means there is no button to press,
            // and the key is used instead.
            var pressed = await app.SendLine("""{"cmd":"click","path":"back"}""");
            if (!pressed.GetProperty("ok").GetBoolean())
            {
                await app.Ok("""{"cmd":"key","key":"back"}""");
            }

            await Settled(to);
        }

        public async Task CloseListMessage()
        {
            if (await Visible("pop_up/pop_cross_btn"))
            {
                // The picture is named after the screen underneath, so the message over "Live" is
                // kept as "Live-message".
                await Shot(await CurrentScreen() + "-message");
                await Click("pop_up/pop_cross_btn");
            }
        }

        /// <summary>
        /// Starts and ends on the wallet. The picture is taken before a message is closed, so an
        /// empty history is shown together with its message.
        /// </summary>
        public async Task History(string button, string screen)
        {
            await Click(button);
            await Settled(screen);
            await Shot(screen);
            if (await Visible("pop_up/pop_cross_btn"))
            {
                await Click("pop_up/pop_cross_btn");
            }

            // Closing the message can itself leave the history for the wallet. Going back is right
            // only if the history is still up; a second step back would leave the wallet.
            if (await CurrentScreen() == screen)
            {
                await Back("wallet");
            }
            else
            {
                await Settled("wallet");
            }
        }

        /// <summary>A public duel on the first side, from home, with the start two years on.</summary>
        public async Task CreateMatch(string question, string entry)
        {
            // Must start on home with the online choices shown, where this button is.
            await Click("create_knockout");
            await Settled("create_your_match");
            await Choose("GameTypeChoice", 1);
            await Choose("CategoryChoice", 1);
            await Set("MatchName", question);
            await Set("Option1", "Yes");
            await Set("Option2", "No");
            await Choose("ChooseYourOptionChoice", 1);
            await Set("BetValue", entry);
            await Set("BetCondition", "As the operator's timetable says.");
            foreach (var (part, index) in new[] { ("StartDay", 2), ("StartMonth", 3), ("StartYear", 3), ("StartHour", 9), ("StartMinute", 1) })
            {
                // Indexes as in the first match: day 2, month 3, the year two years on, hour 9 for
                // 08:00 and minute 1 for :00.
                await Choose(part, index);
            }

            await Click("TermCondition");
            await Click("BtnSubmit");
            await WaitShown("create_your_match/Pop");
            // A refusal opens the same pop-up, so its text is checked here; otherwise the failure
            // would surface much later, when bob finds no match to join.
            Assert.Equal("Match Created Successfully", await Text("create_your_match/Pop/PopMsg"));
            await Click("BtnPopClose");
        }

        public async Task SignUp(string name, string? referral, bool shoot)
        {
            await Click("signup");
            await Settled("signup");
            await Set("nametxt", name);
            await Set("email", name + "@example.com");
            await Set("password", Password);
            await Set("confirm_password", Password);
            // Without a referral the field is left untouched instead of being set to an empty
            // text.
            if (referral is not null)
            {
                await Set("refer_code", referral);
            }

            if (shoot)
            {
                await Shot("signup");
                // A refusal closes onto the form as it was, the field it is about marked.
                await Set("confirm_password", Password + "x");
                await Click("registeradd");
                await WaitShown("signup/pop");
                await Click("cross_pop");
                await Shot("signup-refused");
                // Puts the right password back. The refused form kept the other fields, so the
                // click below can send it as it stands.
                await Set("confirm_password", Password);
            }

            await Click("registeradd");
            // Registering ends on the login screen with nobody logged in; callers use LogIn next.
            await Settled("login");
        }

        /// <summary>
        /// Needs the login screen and returns to it, using a short session of its own, so it fits
        /// between two sign-ups.
        /// </summary>
        public async Task<string> ReferralCodeOf(string name)
        {
            await LogIn(name);
            await Click("lower_btn/more");
            await Settled("more");
            await Click("share");
            await Settled("share&earn");
            var code = await Text("code");
            await Back("more");
            await LogOut();
            return code;
        }

        /// <summary>Pays on the sandbox page as a browser would, then waits for the screen to notice.</summary>
        public async Task PayInTheBrowser(string page)
        {
            using var http = new HttpClient();
            var checkout = await http.GetStringAsync(new Uri(page));
            // Resolved against the page's address, which replaces the last part of the path and
            // drops the query: pages/checkout.php?id=7 gives pages/buycoin.php.
            var confirm = new Uri(new Uri(page), "buycoin.php");
            using var paid = await http.PostAsync(confirm, new FormUrlEncodedContent([new("intent", Intent().Match(checkout).Groups[1].Value)]));
            paid.EnsureSuccessStatusCode();
            // The app learns of the payment by itself, so its status text is polled. Ten frames
            // between the readings let the app run, and the count of 600 bounds the wait.
            for (var i = 0; i < 600 && !(await Text("status/text")).StartsWith("Your balance", StringComparison.Ordinal); i++)
            {
                await Frames(10);
            }
        }

        /// <summary>
        /// Works for users who still have the shared password, and ends on home once its requests
        /// are answered.
        /// </summary>
        public async Task LogIn(string name)
        {
            await Set("username", name + "@example.com");
            await Set("password", Password);
            await Click("login_btn");
            await Settled("home_page");
        }

        /// <summary>The practice team from home: eleven picks and a refused twelfth, the preview, the captains; then home again.</summary>
        public async Task PracticeTeam()
        {
            await Back("home_page");
            await Click("home_page/online_game_btn");
            await Settled("Game_Select");
            await Click("Game_Select/create_team");
            await Settled("create_team");
            // The first picks make 2 + 3 + 2 + 4 = 11 players, and the last pair, bowl 1, is the
            // refused twelfth. It must stay last, as the note checked below appears in answer to
            // it.
            foreach (var (role, index) in new[] { ("wk", 0), ("wk", 1), ("bat", 0), ("bat", 1), ("bat", 2), ("ar", 3), ("ar", 4), ("bowl", 2), ("bowl", 3), ("bowl", 4), ("bowl", 5), ("bowl", 1) })
            {
                // Each role has a tab of its own, and its players can be picked once that tab is
                // open. Clicking a tab that is already open does no harm.
                await Click(role + "_btn");
                await Click($"{role}/player#{index}/pick");
            }

            Assert.Equal("Your team has its 11 players. Drop one to pick another.", await Text("create_team/note"));
            await Shot("create_team-picked");
            await Click("create_team/team");
            await Settled("team_preview");
            await Shot("team_preview-picked");
            await Back("create_team");
            await Click("create_team/create");
            await Settled("team_c_vc_select");
            // Captain and vice-captain go to two different players, so both marks can be seen in
            // the picture.
            await Click("player#2/captain");
            await Click("player#0/vice_captain");
            await Shot("team_c_vc_select-captains");
            await Back("create_team");
            await Back("Game_Select");
            await Back("home_page");
        }

        public async Task LogOut()
        {
            // The profile button is missing on some screens, such as a match room, so this goes
            // back until it shows, at most four times. If it never does, the click after the loop
            // fails and names the missing element.
            for (var i = 0; i < 4 && !await Visible("lower_btn/profile"); i++)
            {
                var pressed = await app.SendLine("""{"cmd":"click","path":"back"}""");
                if (!pressed.GetProperty("ok").GetBoolean())
                {
                    await app.Ok("""{"cmd":"key","key":"back"}""");
                }

                // Where back leads depends on the screen, so the wait is for whichever screen is
                // up now.
                await Settled(await CurrentScreen());
            }

            await Click("lower_btn/profile");
            await Settled("profile");
            await Click("logout");
            await Click("logout_confirm");
            await Settled("login");
        }

        /// <summary>
        /// Can start from a screen with the bottom bar and ends in the room of the list's match.
        /// Unlike CloseListMessage it closes a message without a picture, as it is called many
        /// times on the way to something else.
        /// </summary>
        public async Task OpenLiveMatch()
        {
            await Click("lower_btn/contest");
            await Settled("UpComing");
            if (await Visible("pop_up/pop_cross_btn"))
            {
                await Click("pop_up/pop_cross_btn");
            }

            await Click("live_btn");
            await Settled("Live");
            await Click("list/mRect/row/BtnGameDetails");
            await Settled("upcoming_contest");
        }

        public async Task SubmitResult(bool shoot)
        {
            await OpenLiveMatch();
            if (shoot)
            {
                // Ended, results due: the deadline card says so, with no second note under the status.
                await Shot("upcoming_contest-ended");
            }

            await Click("BtnResult");
            // Fixed to option 2, Dry in the story's first match. Both players call this method, so
            // their results agree and bob, who picked Dry, wins.
            await Click("BtnTick2Result");
            if (shoot)
            {
                await Shot("upcoming_contest-result");
            }

            await Click("BtnSubmitResult");
            await WaitShown("upcoming_contest/pop");
            await Click("PopClose");
        }

        /// <summary>
        /// The empty path asks for the whole window, and the screen's id stands beside the tree's
        /// root in the answer.
        /// </summary>
        private async Task<string> CurrentScreen() =>
            (await app.Ok("""{"cmd":"tree","path":""}""")).GetProperty("screen").GetString() ?? "";
    }
}
