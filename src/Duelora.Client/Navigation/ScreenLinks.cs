using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Navigation;

/// <summary>
/// The navigation of a screen whose own controller has not been built yet: buttons that go
/// to a fixed or a flag-chosen screen, pop-up closes, panel switches and a start action.
/// It binds its buttons on creation, so a screen controller that binds the same buttons
/// afterwards takes them over.
/// </summary>
public sealed class ScreenLinks : Controller
{
    private readonly List<(string Button, Action<ScreenLinks> Press)> links = [];
    private readonly List<Action> starts = [];

    /// <summary>The button goes to <paramref name="target"/>, hiding <paramref name="hide"/> first when given.</summary>
    public ScreenLinks Go(string button, string target, string? hide = null) => Go(button, () => target, hide);

    /// <summary>
    /// The button goes to the screen the chooser names at the moment of the press; when it
    /// names none, nothing happens and <paramref name="hide"/> stays shown.
    /// </summary>
    public ScreenLinks Go(string button, Func<string?> target, string? hide = null)
    {
        links.Add((button, links =>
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
        }));
        return this;
    }

    /// <summary>The button shows or hides a panel of the screen.</summary>
    public ScreenLinks Show(string button, string panel, bool visible = true)
    {
        links.Add((button, links => links.Element(panel).SetActive(visible)));
        return this;
    }

    /// <summary>The button hides a panel of the screen (a pop-up close that stays on the screen).</summary>
    public ScreenLinks Hide(string button, string panel) => Show(button, panel, false);

    /// <summary>Runs when the screen starts (the back flags that a screen's start sets).</summary>
    public ScreenLinks OnStart(Action action)
    {
        starts.Add(action);
        return this;
    }

    protected internal override void Awake()
    {
        foreach (var (button, press) in links)
        {
            var found = Owner.Find<Button>(button);
            found.OnClick(this, l => press(l));
        }
    }

    protected internal override void Start()
    {
        foreach (var start in starts)
        {
            start();
        }
    }

    private Element Element(string path) =>
        Owner.Find(path) ?? throw new InvalidOperationException($"Screen '{Screen.Id}' has no '{path}'.");
}
