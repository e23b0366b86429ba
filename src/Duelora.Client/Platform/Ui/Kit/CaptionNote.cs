using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// A button that says on its own caption what its press did ("Code copied", "Opening in your
/// browser…") for a moment, then its own words again: the answer shows where the user looks.
/// </summary>
public static class CaptionNote
{
    public const double Seconds = 3;

    public static void Show(Button button, string note, TaskScope tasks)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(tasks);
        if (button.Caption is not { } caption || caption.Text == note)
        {
            // Pressed again while it says so: the first press puts its words back.
            return;
        }

        var own = caption.Text;
        caption.Text = note;
        tasks.Start(async () =>
        {
            await tasks.Seconds(Seconds);
            caption.Text = own;
        });
    }
}
