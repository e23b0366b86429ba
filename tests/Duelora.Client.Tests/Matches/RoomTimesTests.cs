using Duelora.Client.Core;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Tests.Matches.RoomFixture;

namespace Duelora.Client.Tests.Matches;

/// <summary>The room of a user in Berlin: the start, the deadline and the chat's times all in Berlin time, named so.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RoomTimesTests : IAsyncLifetime
{
    private MatchApp app = null!;

    public async Task InitializeAsync()
    {
        app = await MatchApp.StartAsync();
        app.Client.Services.Add<TimeProvider>(new ManualWallClock(new DateTimeOffset(2027, 1, 5, 12, 0, 0, TimeSpan.Zero), app.Client.Clock));
        config.user_data.timezone = "Europe/Berlin";
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Fact]
    public async Task The_start_the_deadline_and_a_chat_message_read_in_the_users_zone()
    {
        var match = Match(status: "1", createdBy: MatchApp.UserId, participants: "2");
        (match.StartDate, match.StartsAt, match.DeadlineAt) = ("05/01/2027 20:00", "2027-01-05T19:00:00Z", "2027-01-07T19:00:00Z");
        await app.OpenRoomAsync(match, Players("1", ("ada", "1", ""), ("bob", "2", "")));

        Assert.Equal("2027-01-05 20:00 Europe/Berlin", app.Text("StartDate"));
        Assert.Equal("Until 2027-01-07 20:00 Europe/Berlin", app.Text("DeadlineUntil"));

        // The service writes chat times in UTC for every reader.
        app.Server.Enqueue("chat_get.php", Reply.List("1", "1", [new { date = "2027-01-05 11:58", user_id = "3", username = "bob", msg = "hi", id = "1" }]));
        app.Click("BtnChat");
        app.Client.Frames(1);
        await app.UntilRequests("chat_get.php", 1);
        await app.Settle();
        Assert.Equal("2027-01-05 12:58 Europe/Berlin", app.Root.Find("Chatwindow/mRect")!.Children[0].Children[1].Children[2].TextLabel!.Text);

        app.Click("BtnChatClose");

        // Ending before the start asks, naming the start as the room shows it.
        app.Click("BtnEndGame");
        Assert.True(app.Shown("EndConfirm"));
        Assert.Contains("starts on 2027-01-05 20:00 Europe/Berlin.", app.Text("EndConfirm/question"), StringComparison.Ordinal);
    }
}
