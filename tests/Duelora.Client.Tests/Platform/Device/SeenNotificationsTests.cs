using Duelora.Client.Platform.Device;

namespace Duelora.Client.Tests.Platform.Device;

public class SeenNotificationsTests
{
    // Answers are newest first; the arrivals come back oldest first.
    [Theory]
    [InlineData("", "", "")]
    [InlineData("", "b a", "a b")]
    [InlineData("b a", "b a", "")]
    [InlineData("b a", "c b a", "c")]
    [InlineData("b a", "d c b a", "c d")]
    [InlineData("c b a", "d c b", "d")]          // the oldest fell off the answer's limit
    [InlineData("a", "a a", "a")]                // the same text again is a new notification
    [InlineData("a a", "a a a", "a")]
    [InlineData("b a", "a", "")]                 // shorter answer (a personal note gone with the session)
    [InlineData("b a", "y x", "")]               // nothing left of the last answer: no replay
    [InlineData("b a", "", "")]
    public void Only_the_notifications_in_front_of_the_last_answer_are_new(string previous, string current, string arrived) =>
        Assert.Equal(Words(arrived), SeenNotifications.Arrived(Words(previous), Words(current)));

    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
