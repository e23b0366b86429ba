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

        var (own, wrap) = (caption.Text, caption.Wrap);
        // A narrow button takes the note on two lines, set smaller where it must.
        (caption.Text, caption.Wrap) = (note, true);
        tasks.Start(async () =>
        {
            await tasks.Seconds(Seconds);
            (caption.Text, caption.Wrap) = (own, wrap);
        });
    }
}
