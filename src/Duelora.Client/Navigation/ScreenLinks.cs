using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation;

/// <summary>
/// The navigation of a screen whose own controller has not been built yet: buttons that go
/// to a fixed or a flag-chosen screen, pop-up closes, panel switches and start actions. A
/// button may carry several steps; they run in the order given. It binds only buttons that
/// have no action yet, and a controller that binds a button later replaces its binding, so a
/// screen controller always takes over the buttons it knows.
/// </summary>
public sealed class ScreenLinks : Controller
{
    private readonly List<(string Button, List<Action<ScreenLinks>> Steps)> buttons = [];
    private readonly List<Action> starts = [];

    /// <summary>The button goes to <paramref name="target"/>, hiding <paramref name="hide"/> first when given.</summary>
    public ScreenLinks Go(string button, string target, string? hide = null) => Go(button, () => target, hide);

    /// <summary>
    /// The button goes to the screen the chooser names at the moment of the press; when it
    /// names none, nothing happens and <paramref name="hide"/> stays shown.
    /// </summary>
    public ScreenLinks Go(string button, Func<string?> target, string? hide = null) => Step(button, links =>
    {
        if (target() is not { } id)
        {
            return;
        }

        if (hide is not null)
        {
            links.Element(hide).SetActive(false);
        }

        links.Screen.GoTo(id);
    });

    /// <summary>The button shows (or hides) a panel of the screen.</summary>
    public ScreenLinks Show(string button, string panel, bool visible = true) =>
        Step(button, links => links.Element(panel).SetActive(visible));

    /// <summary>The button hides a panel of the screen (a pop-up close that stays on the screen).</summary>
    public ScreenLinks Hide(string button, string panel) => Show(button, panel, false);

    /// <summary>The tab shows one panel and hides the others, and is drawn as the selected tab.</summary>
    public ScreenLinks Switch(string button, string shown, params string[] hidden)
    {
        Step(button, links => UiKit.SelectTab(links.Owner.Find<Button>(button)));
        Show(button, shown);
        foreach (var panel in hidden)
        {
            Hide(button, panel);
        }

        return this;
    }

    /// <summary>Runs when the screen starts (the back flags that a screen's start sets).</summary>
    public ScreenLinks OnStart(Action action)
    {
        starts.Add(action);
        return this;
    }

    protected internal override void Awake()
    {
        foreach (var (button, steps) in buttons)
        {
            var found = Owner.Find<Button>(button);
            if (found.HasAction)
            {
                continue;
            }

            found.OnClick(this, links =>
            {
                foreach (var step in steps)
                {
                    step(links);
                }
            });
        }
    }

    protected internal override void Start()
    {
        foreach (var start in starts)
        {
            start();
        }
    }

    private ScreenLinks Step(string button, Action<ScreenLinks> step)
    {
        var index = buttons.FindIndex(b => b.Button == button);
        if (index < 0)
        {
            buttons.Add((button, [step]));
        }
        else
        {
            buttons[index].Steps.Add(step);
        }

        return this;
    }

    private Element Element(string path) =>
        Owner.Find(path) ?? throw new InvalidOperationException($"Screen '{Screen.Id}' has no '{path}'.");
}
