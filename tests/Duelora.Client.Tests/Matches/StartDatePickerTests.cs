using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Matches;

/// <summary>The creation form's start is picked from five choices, never typed; the form sends it as DD/MM/YYYY HH:MM.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class StartDatePickerTests : IAsyncLifetime
{
    private MatchApp app = null!;

    public async Task InitializeAsync()
    {
        app = await MatchApp.StartAsync();
        app.Client.Services.Add<TimeProvider>(new ManualWallClock(new DateTimeOffset(2027, 3, 1, 9, 0, 0, TimeSpan.Zero), app.Client.Clock));
        await app.OpenWithSettingsAsync("create_your_match");
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>Day, month, year, hour, minute indexes (0 = not chosen) and the field's text.</summary>
    public static TheoryData<int[], string> Picks => new()
    {
        { [5, 1, 1, 21, 7], "05/01/2027 20:30" },
        { [31, 2, 2, 1, 1], "29/02/2028 00:00" },
        { [30, 2, 1, 1, 1], "28/02/2027 00:00" },
        { [31, 4, 3, 24, 12], "30/04/2029 23:55" },
        { [12, 6, 0, 10, 1], "" },
        { [0, 6, 1, 10, 1], "" },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_choices_write_the_start_date_once_all_five_are_made(int[] picks, string expected)
    {
        var parts = new[] { "StartDay", "StartMonth", "StartYear", "StartHour", "StartMinute" };
        for (var i = 0; i < parts.Length; i++)
        {
            app.Choose(parts[i], picks[i]);
        }

        Assert.Equal(expected, app.Root.Find<TextInput>("StartDate").Text);
        Assert.True(app.Root.Find<TextInput>("StartDate").ReadOnly);
        Assert.Equal(["Year", "2027", "2028", "2029"], app.Root.Find<Dropdown>("StartYear").Options);
        if (expected.Length > 0)
        {
            // A day the month lacks was moved, and its choice shows the day that is sent.
            Assert.Equal(expected[..2], app.Text("StartDay_caption"));
        }
    }
}
