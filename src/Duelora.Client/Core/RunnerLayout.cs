using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Core;

/// <summary>
/// The request runner's part of a screen: the loading overlay and the network pop-up with
/// its message and close button, under one element named "database" that carries the runner.
/// A screen adds it last to its root so both draw above the screen.
/// </summary>
public static class RunnerLayout
{
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;

    public static Element Create()
    {
        var holder = new Panel("database");
        var runner = holder.Attach(new database());

        var loading = holder.Add(new Panel("loading", 0, 0, CanvasWidth, CanvasHeight) { Layer = Layer.Overlay, Style = Styles.Overlay });
        loading.Add(new Label("loading_text", "Loading", 0, (CanvasHeight / 2) - 60, CanvasWidth, 120) { Align = TextAlign.Center, Style = Styles.Title });

        var popUp = holder.Add(new Panel("pop_up", 0, 0, CanvasWidth, CanvasHeight) { Layer = Layer.Popup, Style = Styles.Scrim });
        var card = popUp.Add(new Panel("card", 90, 660, 900, 560) { Style = Styles.Popup });
        card.Add(new Label("pop_msg", "", 60, 130, 780, 330) { Align = TextAlign.Center, Style = Styles.Body });
        var close = card.Add(new Button("btn_pop_up_close", 780, 20, 100, 100) { Style = Styles.Icon });
        close.Add(new Label("caption", "X", 0, 0, 100, 100) { Align = TextAlign.Center });
        close.OnClick(runner, r => r.btn_pop_up_close());

        runner.loading = loading;
        runner.pop_up = popUp;
        runner.pop_msg = card.Find<Label>("pop_msg");
        return holder;
    }
}
