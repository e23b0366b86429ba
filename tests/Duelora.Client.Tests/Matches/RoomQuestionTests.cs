/*
 * Opens the room with a short and a long question and checks that the summary card makes room for
 * the text. The needed height comes from the text measure at the label's real width, and the
 * positions of the lines below are compared with it. It guards the chain from label to match id to
 * card height, where one fixed size would cut or cover text.
 */
using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Tests.Matches.RoomFixture;

namespace Duelora.Client.Tests.Matches;

/// <summary>The room reads its question whole: a long one grows the summary card instead of being cut.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RoomQuestionTests : IAsyncLifetime
{
    private MatchApp app = null!;

    public async Task InitializeAsync() => app = await MatchApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("Rain tomorrow?")]
    [InlineData("Will the north platform of the central station stay dry through the whole of the afternoon rain?")]
    public async Task Every_line_of_the_question_fits_its_box_and_the_lines_under_it_move_down(string question)
    {
        var match = Match();
        match.MatchName = question;
        await app.OpenRoomAsync(match, Players());
        app.Client.Frames(2);

        var label = app.Root.Find<Label>("summary/MatchName");
        var card = app.Root.Find<Element>("summary");
        var id = app.Root.Find<Element>("summary/MatchID_caption");
        var category = app.Root.Find<Element>("summary/Category");
        // Uses the room's own font size and the width the label got, so the line breaks are
        // counted for the actual box.
        var needed = EstimatedTextMeasure.Instance.WrappedHeight(question, RoomQuestion.FontSize, true, label.Width);

        Assert.Equal(question, label.Text);
        Assert.Equal(0, label.MaxLines);
        Assert.True(needed <= label.Height, $"the question needs {needed} units, its box has {label.Height}");
        // Both positions are relative to the summary card, so the id must start at or below the
        // question's lower edge.
        Assert.True(id.LocalPosition.Y >= label.LocalPosition.Y + label.Height, "the match id sits under the question");
        Assert.True(category.LocalPosition.Y + category.Height <= card.Height, "the card holds its last line");
    }
}
