/*
 * Builds two screens for automation tests and writes what happens on the first as short strings to
 * one shared list. Register ties the "test" factory to a controller the caller owns, so a test can
 * keep that instance and read Events from it while the manager builds the tree. Build attaches the
 * controller to the root and wires the element handlers to it; Start, Update and the focus
 * callback handle what comes from the screen itself. Handlers append in the order they run, so the
 * list also shows the sequence.
 */
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform.Automation;

/// <summary>
/// A small screen with one element of every interactive kind, a list of cloned rows, a
/// pop-up that covers the screen when shown and a label that a timed task reveals; and a
/// second screen to go to.
/// </summary>
internal sealed class TestScreens : Controller
{
    public List<string> Events { get; } = [];

    public static void Register(ScreenManager screens, TestScreens probe)
    {
        screens.Register("test", screen => Build(probe));
        screens.Register("second", _ => new Panel("second", 0, 0, 1080, 1920));
    }

    private static Element Build(TestScreens probe)
    {
        var root = new Panel("test", 0, 0, 1080, 1920);
        root.Attach(probe);
        root.Add(new Label("title", "Welcome", 100, 100, 880, 80));
        var user = root.Add(new TextInput("username", 100, 200, 400, 100));
        user.ValueChanged += t => probe.Events.Add("username=" + t);
        user.EndEdit += t => probe.Events.Add("end username=" + t);
        root.Add(new TextInput("password", 100, 320, 400, 100) { Password = true });
        root.Add(new TextInput("amount", 100, 440, 400, 100) { Content = InputContent.Integer, CharacterLimit = 6 });
        root.Add(new TextInput("shown_id", 100, 560, 400, 100) { ReadOnly = true, Text = "42" });

        var login = root.Add(new Button("login_btn", 100, 680, 400, 100));
        login.Add(new Label("Text", "Log in", 0, 0, 400, 100));
        login.OnClick(probe, p => p.Events.Add("login"));
        root.Add(new Button("next_btn", 520, 680, 400, 100)).OnClick(probe, p => p.Screen.GoTo("second"));
        // Has a handler although it is not interactable, so a click that got through would show up
        // as "off" in Events.
        root.Add(new Button("off_btn", 100, 800, 400, 100) { Interactable = false }).OnClick(probe, p => p.Events.Add("off"));

        var tick = root.Add(new Toggle("remember", 100, 920, 400, 80));
        tick.Add(new Label("Label", "Remember me", 80, 0, 300, 80));
        tick.ValueChanged += on => probe.Events.Add("remember=" + on);

        var choice = root.Add(new Dropdown("coin", 100, 1020, 400, 100));
        choice.Options.AddRange(["Dash", "Bitcoin", "Zoltoken"]);
        // Reports the index, not the text: choosing Bitcoin adds "coin=1".
        choice.ValueChanged += i => probe.Events.Add("coin=" + i);

        var list = root.Add(new ScrollView("list", 0, 1140, 1080, 400));
        var content = list.Add(new Panel("mRect", 0, 0, 1080, 100));
        content.Attach(new VerticalStack());
        var row = content.Add(new Panel("row", 0, 0, 1080, 100));
        row.Add(new Label("name", "", 20, 0, 600, 100));
        // The action sits on the row and Open reads the label through its Owner, so the event
        // names the row that holds the component.
        row.Add(new Button("open", 700, 0, 300, 100)).OnClick(row.Attach(new RowAction(probe)), r => r.Open());
        // The copies are made while the label is still empty and get their texts here; the source
        // row gets its own after the loop, which gives row 0, row 1 and row 2 from top to bottom.
        for (var i = 1; i <= 2; i++)
        {
            var copy = row.Clone();
            copy.Find<Label>("name").Text = "row " + i;
            content.Add(copy);
        }

        row.Find<Label>("name").Text = "row 0";

        var popup = root.Add(new Panel("pop_up", 0, 0, 1080, 1920) { Layer = Layer.Popup, Visible = false });
        popup.Add(new Label("pop_msg", "", 100, 800, 880, 100));
        popup.Add(new Button("btn_pop_up_close", 100, 1000, 880, 100)).OnClick(() => popup.Visible = false);

        root.Add(new Label("late", "Arrived", 100, 1600, 880, 80) { Visible = false });
        return root;
    }

    protected internal override void Start()
    {
        // Needs the "late" label from Build. The lookup runs once, and a missing label would
        // surface only two seconds later, when the task sets Visible.
        var late = Owner.Find("late")!;
        Screen.Tasks.Start(async () =>
        {
            await Screen.Tasks.Seconds(2);
            late.Visible = true;
        });
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Events.Add("back");
            Screen.GoTo("second");
        }
    }

    protected internal override void OnApplicationFocus(bool focus) => Events.Add("focus=" + focus);

    private sealed class RowAction(TestScreens probe) : Component
    {
        public void Open() => probe.Events.Add("open " + Owner.Find<Label>("name").Text);
    }
}
