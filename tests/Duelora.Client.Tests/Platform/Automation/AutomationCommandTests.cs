/*
 * Exercises the JSON command interface of a headless host against a small test screen. Each test
 * sends commands as text and judges them by the answer, by the element tree a later command
 * reports, or by the events the test screens record in the shared probe. The constructor builds a
 * new host for every test and opens the test screen, so events start empty and paths are resolved
 * on that screen until a command changes it. The host runs frames by itself on its own clock,
 * which lets waits finish without real delays being part of the tests.
 */
using System.Text.Json;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Automation;
using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Tests.Platform.Automation;

public sealed class AutomationCommandTests : IDisposable
{
    /// <summary>
    /// Collects what the controllers and buttons of the test screens report, in order. Comparing
    /// the whole list shows both that an action ran and that nothing else did.
    /// </summary>
    private readonly TestScreens probe = new();
    private readonly RecordingLog log = new();
    private readonly HeadlessHost host;

    public AutomationCommandTests()
    {
        host = new HeadlessHost(new AppServices().Add<ILog>(log));
        // The screens have to be registered before the jump to "test" in the next line, which
        // looks the screen up by that name.
        TestScreens.Register(host.Screens, probe);
        host.Screens.GoTo("test");
    }

    public void Dispose() => host.Dispose();

    private JsonElement Send(string command)
    {
        using var answer = JsonDocument.Parse(host.Send(command));
        // The clone outlives the parsed document, which is disposed on return; the bare root
        // element would no longer be readable by the caller.
        return answer.RootElement.Clone();
    }

    /// <summary>
    /// Sends a command that must succeed and puts the whole answer into the failure message.
    /// Commands expected to be refused go through Send instead.
    /// </summary>
    private JsonElement Ok(string command)
    {
        var answer = Send(command);
        Assert.True(answer.GetProperty("ok").GetBoolean(), $"{command} → {answer}");
        return answer;
    }

    /// <summary>
    /// Searches depth first for an exact full path, starting with the screen name, unlike the
    /// shortened paths that commands accept. When nothing matches the result is a default element
    /// of kind Undefined, which is how the recursion tells a miss from a hit; reading a property of
    /// it throws, so a wrong path fails the test.
    /// </summary>
    private static JsonElement Node(JsonElement node, string path)
    {
        if (node.GetProperty("path").GetString() == path)
        {
            return node;
        }

        foreach (var child in node.GetProperty("children").EnumerateArray())
        {
            if (Node(child, path) is { ValueKind: JsonValueKind.Object } found)
            {
                return found;
            }
        }

        return default;
    }

    private JsonElement TreeNode(string path) => Node(Ok("""{"cmd":"tree"}""").GetProperty("root"), path);

    [Fact]
    public void Tree_reports_every_element_with_its_state_and_window_bounds()
    {
        var tree = Ok("""{"cmd":"tree"}""");

        Assert.Equal("test", tree.GetProperty("screen").GetString());
        var root = tree.GetProperty("root");
        Assert.Equal("test", root.GetProperty("path").GetString());
        // The 540 × 960 window is half the canvas: canvas (100, 200, 400, 100) is (50, 100, 200, 50).
        var user = Node(root, "test/username");
        Assert.Equal("input", user.GetProperty("kind").GetString());
        Assert.Equal([50, 100, 200, 50], user.GetProperty("bounds").EnumerateArray().Select(b => b.GetInt32()));
        Assert.Equal("Log in", Node(root, "test/login_btn").GetProperty("text").GetString());
        Assert.False(Node(root, "test/off_btn").GetProperty("enabled").GetBoolean());
        Assert.False(Node(root, "test/shown_id").GetProperty("enabled").GetBoolean());
        Assert.False(Node(root, "test/pop_up/pop_msg").GetProperty("visible").GetBoolean());
        Assert.Equal(["Dash", "Bitcoin", "Zoltoken"], Node(root, "test/coin").GetProperty("options").EnumerateArray().Select(o => o.GetString()));
        // Cloned rows share a name and are told apart by #k; the list's content is scrolled inside its viewport.
        Assert.Equal("row 2", Node(root, "test/list/mRect/row#2/name").GetProperty("text").GetString());
        // Bounds are in window pixels, half the canvas size: a row 200 canvas units below the
        // first one is 100 lower here, so with the first row at 570 the third, row#2, starts at
        // 670.
        Assert.Equal(570 + 100, Node(root, "test/list/mRect/row#2").GetProperty("bounds")[1].GetInt32());
    }

    [Fact]
    public void A_password_input_shows_its_mask_never_its_text()
    {
        Ok("""{"cmd":"type","path":"password","text":"s3cret"}""");

        var node = TreeNode("test/password");

        // One bullet for each of the six characters typed. The raw answer is searched as well, so
        // the text may not turn up in some other property of the tree either.
        Assert.Equal("••••••", node.GetProperty("text").GetString());
        Assert.DoesNotContain("s3cret", host.Send("""{"cmd":"tree"}"""), StringComparison.Ordinal);
    }

    /// <summary>
    /// The paths show how far a click may be from the thing pressed: the caption inside a button
    /// presses the button, a bare row runs its row action, and a shortened path is enough when it
    /// finds the element. The toggle starts off, so one press reports True.
    /// </summary>
    [Theory]
    [InlineData("login_btn", "login")]
    [InlineData("login_btn/Text", "login")]
    [InlineData("remember", "remember=True")]
    [InlineData("list/mRect/row#1", "open row 1")]
    [InlineData("row#2/open", "open row 2")]
    public void Click_presses_the_elements_button_toggle_or_row_action(string path, string expected)
    {
        Ok($$"""{"cmd":"click","path":"{{path}}"}""");

        Assert.Equal([expected], probe.Events);
    }

    [Fact]
    public void Click_on_a_drop_down_opens_it_and_on_an_input_focuses_it_closing_the_list_as_a_press_elsewhere_does()
    {
        var coin = host.Screens.Current!.Root.Find<Duelora.Client.Platform.Ui.Dropdown>("coin");

        Ok("""{"cmd":"click","path":"coin"}""");
        Assert.True(coin.Expanded);
        // The drop-down is not mentioned in this command; its list closes because the press lands
        // elsewhere.
        Ok("""{"cmd":"click","path":"username"}""");

        Assert.False(coin.Expanded);
        Assert.True(TreeNode("test/username").GetProperty("focused").GetBoolean());
    }

    [Fact]
    public void A_screen_change_asked_for_by_a_click_has_happened_when_the_answer_comes()
    {
        var answer = Ok("""{"cmd":"click","path":"next_btn"}""");

        // The answer itself already names the new screen, so a script can go on with the next
        // command without waiting first.
        Assert.Equal("second", answer.GetProperty("screen").GetString());
        Assert.Equal("second", host.Screens.CurrentId);
    }

    [Fact]
    public void Type_appends_set_replaces_and_moving_on_ends_the_edit()
    {
        Ok("""{"cmd":"type","path":"username","text":"ann"}""");
        Ok("""{"cmd":"type","path":"username","text":"a@x.io"}""");
        Assert.Equal("anna@x.io", TreeNode("test/username").GetProperty("text").GetString());

        Ok("""{"cmd":"set","path":"username","text":"bob"}""");
        Ok("""{"cmd":"click","path":"login_btn"}""");

        // The edit ends only when the click moves the focus away, and its end event arrives before
        // the button's own action. Neither the second type command nor the set command ends the
        // edit, as no further end event appears.
        Assert.Equal(["username=ann", "username=anna@x.io", "username=bob", "end username=bob", "login"], probe.Events);
        Assert.False(TreeNode("test/username").GetProperty("focused").GetBoolean());
    }

    /// <summary>
    /// The amount field refuses "12a-3.5" as a whole instead of keeping the leading 12, accepts a
    /// minus sign in front, and cuts eight digits down to six. The answer reports the text as
    /// displayed, so a password comes back masked here too.
    /// </summary>
    [Theory]
    [InlineData("amount", "12a-3.5", "")]
    [InlineData("amount", "-35", "-35")]
    [InlineData("amount", "12345678", "123456")]
    [InlineData("password", "s3cret", "••••••")]
    public void Typed_text_goes_through_the_inputs_editor_and_the_answer_shows_the_result(string path, string typed, string shown)
    {
        var answer = Ok($$"""{"cmd":"set","path":"{{path}}","text":"{{typed}}"}""");

        Assert.Equal(shown, answer.GetProperty("text").GetString());
    }

    [Fact]
    public void Choose_picks_an_entry_and_fires_the_change_event()
    {
        // Indexes count from 0, so 2 picks the third of the entries Dash, Bitcoin and Zoltoken.
        Ok("""{"cmd":"choose","path":"coin","index":2}""");

        Assert.Equal(["coin=2"], probe.Events);
        var node = TreeNode("test/coin");
        Assert.Equal("Zoltoken", node.GetProperty("text").GetString());
        Assert.Equal(2, node.GetProperty("index").GetInt32());
    }

    [Fact]
    public void The_back_key_and_focus_reports_reach_the_controllers()
    {
        Ok("""{"cmd":"focus","state":false}""");
        Ok("""{"cmd":"focus","state":true}""");
        var answer = Ok("""{"cmd":"key","key":"back"}""");

        Assert.Equal(["focus=False", "focus=True", "back"], probe.Events);
        // The test screen's controller moves on when it receives the back key, and the answer
        // already shows that change.
        Assert.Equal("second", answer.GetProperty("screen").GetString());
    }

    [Fact]
    public void Wait_runs_frames_until_a_path_is_shown_or_a_screen_is_open()
    {
        // Makes sure the element really is hidden at the start; otherwise the first wait would
        // succeed at once and prove nothing.
        Assert.False(TreeNode("test/late").GetProperty("visible").GetBoolean());

        Ok("""{"cmd":"wait","path":"late","visible":true,"timeout":30}""");
        // A timeout of 0 suits a condition that holds already: the pop-up is hidden, and the
        // second screen below is open by the time the click has been answered.
        Ok("""{"cmd":"wait","path":"pop_up","visible":false,"timeout":0}""");
        Ok("""{"cmd":"click","path":"next_btn"}""");
        Ok("""{"cmd":"wait","screen":"second","timeout":0}""");

        // The reveal waits 2 s on the frame clock: at least 120 frames ran.
        Assert.True(host.Clock.Now >= 2);
    }

    [Fact]
    public void Frames_runs_that_many_frames()
    {
        var before = host.Scheduler.Frame;

        Ok("""{"cmd":"frames","n":5}""");

        // Exactly five, so handling the command adds no frame of its own; scripts can count on the
        // number they pass.
        Assert.Equal(before + 5, host.Scheduler.Frame);
    }

    /// <summary>
    /// Each error text is compared as a prefix, which is why the list of known keys can stop in the
    /// middle. The rows cover malformed input, missing or wrongly typed arguments, values out of
    /// range, elements that cannot take the action, and waits that run out. A bad file extension is
    /// reported as such even though the host takes no screenshots at all.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"wait","screen":"nowhere","timeout":0.05}""", "timeout")]
    [InlineData("""{"cmd":"wait","path":"title","visible":false,"timeout":0.05}""", "timeout")]
    [InlineData("not json", "malformed JSON")]
    [InlineData("""[1,2]""", "a command is a JSON object")]
    [InlineData("""{"path":"x"}""", "'cmd' is missing")]
    [InlineData("""{"cmd":"jump"}""", "unknown command 'jump'")]
    [InlineData("""{"cmd":"click"}""", "'path' is missing")]
    [InlineData("""{"cmd":"click","path":"nothing/here"}""", "no element at 'nothing/here' on 'test'")]
    [InlineData("""{"cmd":"click","path":"title"}""", "'test/title' has nothing to press")]
    [InlineData("""{"cmd":"click","path":"off_btn"}""", "'test/off_btn' is not enabled")]
    [InlineData("""{"cmd":"click","path":"btn_pop_up_close"}""", "'test/pop_up/btn_pop_up_close' is not visible")]
    [InlineData("""{"cmd":"type","path":"title","text":"x"}""", "'test/title' is not an input (its kind is label)")]
    [InlineData("""{"cmd":"type","path":"username"}""", "'text' is missing")]
    [InlineData("""{"cmd":"type","path":"username","text":5}""", "'text' must be a string")]
    [InlineData("""{"cmd":"set","path":"shown_id","text":"7"}""", "'test/shown_id' is read-only")]
    [InlineData("""{"cmd":"choose","path":"coin","index":3}""", "index 3 is out of range: 'test/coin' has 3 options")]
    [InlineData("""{"cmd":"choose","path":"coin","index":"1"}""", "'index' must be a whole number")]
    [InlineData("""{"cmd":"choose","path":"username","index":0}""", "'test/username' is not a drop-down (its kind is input)")]
    [InlineData("""{"cmd":"key","key":"f13"}""", "unknown key 'f13' (known: back, tab, enter, escape")]
    [InlineData("""{"cmd":"focus"}""", "'state' is missing")]
    [InlineData("""{"cmd":"frames","n":-1}""", "'n' must be from 0 to 1000000")]
    [InlineData("""{"cmd":"wait","timeout":1}""", "wait needs a 'screen' or a 'path'")]
    [InlineData("""{"cmd":"wait","screen":"test","timeout":-1}""", "'timeout' must be a number of seconds, 0 or more")]
    [InlineData("""{"cmd":"screenshot","file":"shot.png"}""", HeadlessHost.NoScreenshots)]
    [InlineData("""{"cmd":"screenshot","file":"shot.bmp"}""", "'file' must name a .png file")]
    public void A_bad_command_is_answered_with_an_error_and_the_app_goes_on(string command, string error)
    {
        var answer = Send(command);

        Assert.False(answer.GetProperty("ok").GetBoolean());
        Assert.StartsWith(error, answer.GetProperty("error").GetString(), StringComparison.Ordinal);
        // A refused command must have no side effect, and the tree request after it proves that
        // the host still answers.
        Assert.Empty(probe.Events);
        Ok("""{"cmd":"tree"}""");
    }

    [Fact]
    public void A_shown_pop_up_covers_the_screen_below_it_but_not_its_own_buttons()
    {
        // Shown directly on the element, without a command, so the click that follows has to
        // notice the change by itself.
        host.Screens.Current!.Root.Find("pop_up")!.Visible = true;

        var blocked = Send("""{"cmd":"click","path":"login_btn"}""");
        Ok("""{"cmd":"click","path":"btn_pop_up_close"}""");
        Ok("""{"cmd":"click","path":"login_btn"}""");

        Assert.Equal("'test/login_btn' is covered by 'test/pop_up'", blocked.GetProperty("error").GetString());
        // Only the second attempt at the login button counts: the blocked one left no event, and
        // closing the pop-up records none.
        Assert.Equal(["login"], probe.Events);
    }

    [Fact]
    public void A_click_meets_what_is_drawn_on_top_on_its_own_layer_too()
    {
        // Added last, so it is drawn over its siblings. It spans the full canvas width from 650 to
        // 810 and lies over the login button without being a pop-up.
        host.Screens.Current!.Root.Add(new Duelora.Client.Platform.Ui.Panel("card", 0, 650, 1080, 160) { Style = Duelora.Client.Platform.Ui.Styles.Card });

        var blocked = Send("""{"cmd":"click","path":"login_btn"}""");

        Assert.Equal("'test/login_btn' is covered by 'test/card'", blocked.GetProperty("error").GetString());
        Assert.Empty(probe.Events);
    }

    [Fact]
    public void A_row_scrolled_out_of_view_is_scrolled_into_it_before_the_press()
    {
        var root = host.Screens.Current!.Root;
        var content = root.Find("list/mRect")!;
        // Adds rows 3 to 7 to the three already there, each cloned from the first and given its
        // own text.
        for (var i = 3; i < 8; i++)
        {
            var copy = content.Children[0].Clone();
            copy.Find<Duelora.Client.Platform.Ui.Label>("name").Text = "row " + i;
            content.Add(copy);
        }

        // The content does not grow with its children, so it is set by hand to eight rows of 100;
        // otherwise the scroll range would not reach the last row.
        content.Height = 800;

        Ok("""{"cmd":"click","path":"list/mRect/row#7/open"}""");

        Assert.Equal(["open row 7"], probe.Events);
        // A changed offset shows that the row was pressed after scrolling, not while it lay
        // outside the viewport.
        Assert.True(root.Find<Duelora.Client.Platform.Ui.ScrollView>("list").ScrollOffset > 0);
    }

    [Fact]
    public void Keys_go_through_the_input_router_tab_moves_the_focus_and_enter_presses_the_focused_button()
    {
        Ok("""{"cmd":"click","path":"login_btn"}""");
        Ok("""{"cmd":"key","key":"tab"}""");
        var answer = Ok("""{"cmd":"key","key":"enter"}""");

        // The single login event comes from the click, which also leaves the focus on that button.
        // Had tab not moved the focus on, enter would have pressed login again; instead it presses
        // a button that opens the second screen.
        Assert.Equal(["login"], probe.Events);
        Assert.Equal("second", answer.GetProperty("screen").GetString());
    }

    [Fact]
    public void Quit_closes_the_host()
    {
        Ok("""{"cmd":"quit"}""");

        // The command only marks the host as closing; it has answered normally, and the host is
        // disposed after the test as in every other one.
        Assert.True(host.Closing);
    }
}
