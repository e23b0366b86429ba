using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>The room's one-line notice under the header: shown for a few seconds, a newer notice replaces it.</summary>
public sealed class RoomNotice(Element notice, Label text, TaskScope tasks)
{
    public const double ShownSeconds = 6;

    private int shown;

    public void Show(string line)
    {
        text.Text = line;
        notice.SetActive(true);
        var mine = ++shown;
        tasks.Start(async () =>
        {
            await tasks.Seconds(ShownSeconds);
            if (mine == shown)
            {
                notice.SetActive(false);
            }
        });
    }
}
