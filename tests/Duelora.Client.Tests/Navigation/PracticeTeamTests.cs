/*
 * Checks the practice team builder on two levels. The table of picks runs against a fresh
 * PracticeTeam without touching a screen, while the other tests click through the screens of a
 * headless app and read back labels and ticks. The builder and the captain screen work on the team
 * in PracticeTeam.Current, so picks and captains outlive a change of screen. The long walk is one
 * continuing story: its sums build on the clicks before them, so a step moved or removed changes
 * the numbers after it.
 */
using Duelora.Client.Navigation.CaptainSelect;
using Duelora.Client.Navigation.CreateTeam;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Navigation;

/// <summary>The practice team builder keeps its own rules and its picks across the team screens.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PracticeTeamTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test on a new instance of the
    /// class, so no test sees another's app.
    /// </summary>
    private NavigationApp app = null!;

    public async Task InitializeAsync() => app = await NavigationApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    private static PracticeTeam.Player P(string role, int index) => PracticeTeam.Roles.Single(r => r.Code == role).Players[index];

    /// <summary>Picks made first (role:index), the pick tried, and its refusal (null: taken).</summary>
    public static TheoryData<string, string, string?> Picks => new()
    {
        { "", "wk:0", null },
        { "wk:0 wk:1 wk:2 wk:3", "bat:0", null },
        { "wk:0 wk:1 wk:2", "wk:3", null },
        { "wk:0 wk:1 wk:2 wk:3", "wk:3", null },
        // A fifth of one role.
        { "bat:0 bat:1 bat:2 bat:3", "bat:4", "A team has at most 4 batters." },
        // The last places are kept for the roles without a player yet.
        { "wk:3 wk:2 bat:5 bat:4 bat:3 bat:2 ar:4 ar:3 ar:2 ar:1", "wk:1", "Keep a place for at least one bowler." },
        { "wk:3 wk:2 bat:5 bat:4 bat:3 bat:2 ar:4 ar:3 ar:2 ar:1", "bowl:5", null },
        { "wk:0 wk:1 wk:2 wk:3 bat:0 bat:1 bat:2 bat:3 ar:0", "ar:1", null },
        // 10.5 + 10 + 9.5 + 9 + 10 + 9.5 + 9 + 8.5 + 9.5 + 10 = 95.5 spent, 4.5 left.
        { "bat:0 bat:1 bat:2 bat:3 ar:0 ar:1 ar:2 ar:3 wk:0 bowl:0", "bowl:1", "E. Kowalski costs 9.5 credits; 4.5 are left." },
        { "wk:3 bat:5 bat:4 bat:3 bat:2 ar:4 ar:3 ar:2 bowl:5 bowl:4 bowl:3", "bowl:2", "Your team has its 11 players. Drop one to pick another." },
    };

    /// <summary>
    /// Ten picks of two wk, four bat and four ar leave one place and no bowler: wk:1 is refused
    /// although its role has room, and bowl:5 is taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(Picks))]
    public void A_pick_is_taken_or_refused_by_the_builder_s_rules(string before, string pick, string? refusal)
    {
        var team = new PracticeTeam();
        foreach (var p in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each earlier pick has to be accepted, or the tried one would meet another team than
            // its row describes.
            Assert.Null(team.Pick(Parse(p)));
        }

        // Credits left before the tried pick, in tenths: 4.5 credits are 45, too few for bowl:1 at
        // 95.
        var spent = team.CreditsLeft;
        var player = Parse(pick);
        Assert.Equal(refusal, team.Pick(player));
        Assert.Equal(refusal is null, team.IsPicked(player));
        // Only a new, accepted pick costs anything. Picking wk:3 when it is already in returns
        // null too, yet must not charge twice. The substring search is enough because the indexes
        // have one digit.
        Assert.Equal(refusal is null && !before.Contains(pick, StringComparison.Ordinal) ? spent - player.Tenths : spent, team.CreditsLeft);
    }

    private static PracticeTeam.Player Parse(string pick) => P(pick.Split(':')[0], int.Parse(pick.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void Credits_follow_the_picks_next_waits_for_eleven_and_the_picks_stay_when_going_back_and_forth()
    {
        app.Open(GameSelect, CreateTeam);
        Assert.Equal(("Credits left 100", "0 of 11 players"), (Text("credits"), Text("count")));
        Assert.Contains("nothing is sent or paid", Text("soon"), StringComparison.Ordinal);

        Tick("wk/player#0/pick");
        Tick("bat/player#1/pick");
        Assert.Equal(("Credits left 80.5", "2 of 11 players"), (Text("credits"), Text("count")));

        // Two players are no team: Next stays and says so.
        app.Click("create");
        Assert.Equal(CreateTeam, app.Screen);
        Assert.Equal("Pick 9 more of 11 players to go on.", Text("note"));

        // The preview shows the players picked, and coming back keeps them.
        app.Click("team");
        Assert.Equal(TeamPreview, app.Screen);
        Assert.Equal(["R. Kale"], Names("wicket_keepers"));
        Assert.Equal(["D. Novak"], Names("batters"));
        Assert.Equal(["Open slot"], Names("bowlers"));
        app.Click("back");
        Assert.Equal(CreateTeam, app.Screen);
        Assert.True(On("wk/player#0/pick") && On("bat/player#1/pick"));
        Assert.Equal("Credits left 80.5", Text("credits"));

        // A fifth batter springs back with the reason; unticking gives the credits back.
        foreach (var pick in new[] { "bat/player#0/pick", "bat/player#2/pick", "bat/player#3/pick", "bat/player#4/pick" })
        {
            Tick(pick);
        }

        Assert.False(On("bat/player#4/pick"));
        // D. Novak and batters 0, 2 and 3 make four. The last three cost 10.5 + 9.5 + 9 = 29, so
        // 80.5 falls to 51.5; the refused fifth costs nothing.
        Assert.Equal(("A team has at most 4 batters.", "5 of 11 players", "Credits left 51.5"), (Text("note"), Text("count"), Text("credits")));
        Tick("bat/player#3/pick");
        Assert.Equal(("4 of 11 players", "Credits left 60.5"), (Text("count"), Text("credits")));

        // Two ar, four bowl and one wk join the one wk and three bat still picked, which makes
        // eleven; the seven cost 58.5 of the 60.5 credits.
        foreach (var pick in new[] { "ar/player#4/pick", "ar/player#3/pick", "bowl/player#5/pick", "bowl/player#4/pick", "bowl/player#3/pick", "bowl/player#2/pick", "wk/player#1/pick" })
        {
            Tick(pick);
        }

        Assert.Equal(("11 of 11 players", "Credits left 2", ""), (Text("count"), Text("credits"), Text("note")));
        app.Click("create");

        // The captains come from the team, one each, never the same player.
        Assert.Equal(TeamCvcSelect, app.Screen);
        // Listed by role and by place within it, not by the order of picking: A. Verma was ticked
        // after D. Novak but stands before.
        Assert.Equal(
            ["R. Kale", "J. Ortiz", "A. Verma", "D. Novak", "S. Haddad", "H. Aziz", "G. Walsh", "B. Adeyemi", "O. Farah", "Y. Sato", "I. Petrov"],
            Rows().Select(r => r.Name.Text));
        Assert.Equal(team_c_vc.ChooseText, Text("chosen"));
        Tick("player#0/captain");
        Tick("player#1/vice_captain");
        Assert.Equal("Captain R. Kale · vice-captain J. Ortiz", Text("chosen"));
        // R. Kale moves from captain to vice-captain, which unseats J. Ortiz and leaves the
        // captaincy open, so the prompt to choose returns.
        Tick("player#0/vice_captain");
        Assert.Equal((false, true, false), (On("player#0/captain"), On("player#0/vice_captain"), On("player#1/vice_captain")));
        Assert.Equal(team_c_vc.ChooseText, Text("chosen"));
        Tick("player#2/captain");
        Assert.Equal("Captain A. Verma · vice-captain R. Kale", Text("chosen"));

        // Back to the builder and on again: team and captains are as they were.
        app.Click("back");
        Assert.Equal(("11 of 11 players", "Credits left 2"), (Text("count"), Text("credits")));
        app.Click("create");
        Assert.Equal("Captain A. Verma · vice-captain R. Kale", Text("chosen"));
        Assert.True(On("player#2/captain") && On("player#0/vice_captain"));

        // Dropping the captain drops the captaincy; ten players do not go on.
        app.Click("back");
        // bat/player#0 is A. Verma, the captain, who was player#2 on the captain screen: the two
        // screens number players differently.
        Tick("bat/player#0/pick");
        app.Click("create");
        Assert.Equal((CreateTeam, "Pick 1 more of 11 players to go on."), (app.Screen, Text("note")));
        Assert.Null(PracticeTeam.Current.Captain);
        Assert.Equal("R. Kale", PracticeTeam.Current.ViceCaptain?.Name);
    }

    [Fact]
    public void The_captain_screen_without_a_complete_team_lists_nobody_and_says_to_pick_the_players_first()
    {
        app.Open(TeamCvcSelect);

        Assert.True(app.Shown("empty"));
        Assert.All(Rows(), r => Assert.False(r.Row.IsShown));
    }

    /// <summary>Flips a tick as a click does, on its role's tab for a player of the builder.</summary>
    private void Tick(string path)
    {
        // A path such as bat/player#1/pick first opens the tab bat_btn; player#0/captain starts
        // with no role code, so no tab is clicked on the captain screen.
        if (PracticeTeam.Roles.FirstOrDefault(r => path.StartsWith(r.Code + "/", StringComparison.Ordinal)) is { } role)
        {
            app.Click(role.Code + "_btn");
        }

        var tick = app.Root.Find<Toggle>(path);
        Assert.True(tick.IsShown, path + " is out of sight");
        app.Client.Run(tick.Flip);
    }

    private bool On(string path) => app.Root.Find<Toggle>(path).IsOn;

    private string Text(string path) => app.Root.Find<Label>(path).Text;

    /// <summary>
    /// Reads only the visible name labels directly under the line, so hidden ones do not count as
    /// players.
    /// </summary>
    private List<string> Names(string line) =>
        [.. app.Root.Find(line)!.Children.OfType<Label>().Where(l => l.Name == "player_name" && l.IsShown).Select(l => l.Text)];

    /// <summary>
    /// Looks the component up on the current root, so it works only while the captain screen is
    /// open.
    /// </summary>
    private List<team_c_vc.PlayerRow> Rows() => app.Current.Root.GetComponent<team_c_vc>()!.Rows;
}
