/*
 * Runs one list of automation commands through the headless host and through the real window
 * process, then compares the two lists of answers. Each run signs up the same user from scratch,
 * which works because the hosts do not share a service. The answers are collected as JSON
 * elements, so the success flags, the screen names and finally the full texts can be compared.
 */
using System.Text.Json;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Automation;

/// <summary>
/// One automation script, run line by line in the headless host and in the real window,
/// each against its own reference service: the answers agree on every step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OneScriptTwoHostsTests
{
    /// <summary>
    /// The order matters: the login needs the account made by the sign-up, and the wait steps hold
    /// the script until the next screen is there.
    /// </summary>
    private static readonly string[] Script =
    [
        """{"cmd":"wait","screen":"login","timeout":60}""",
        """{"cmd":"click","path":"signup"}""",
        """{"cmd":"wait","screen":"signup","timeout":10}""",
        """{"cmd":"set","path":"nametxt","text":"grace"}""",
        """{"cmd":"set","path":"email","text":"grace@example.com"}""",
        """{"cmd":"set","path":"password","text":"Script-pw-7730"}""",
        """{"cmd":"set","path":"confirm_password","text":"Script-pw-7730"}""",
        """{"cmd":"click","path":"registeradd"}""",
        """{"cmd":"wait","screen":"login","timeout":30}""",
        """{"cmd":"set","path":"username","text":"grace@example.com"}""", // the sign-up left its user name there
        """{"cmd":"type","path":"password","text":"Script-pw-7730"}""",
        """{"cmd":"click","path":"login_btn"}""",
        """{"cmd":"wait","screen":"home_page","timeout":30}""",
        """{"cmd":"click","path":"lower_btn/token"}""",
        """{"cmd":"wait","screen":"wallet","timeout":30}""",
        """{"cmd":"click","path":"no/such/thing"}""",
    ];

    // The last step fails on purpose: errors are part of what both hosts must answer alike.
    private static readonly bool[] Expected = [.. Script.Select((_, i) => i < Script.Length - 1)];

    [Fact(Timeout = 300_000)]
    public async Task The_headless_host_and_the_window_answer_the_script_alike()
    {
        var headless = await RunHeadless();
        var window = await RunInWindow();

        // Only the headless answers are held against the expected flags; the window is covered by
        // the full comparison at the end.
        Assert.Equal(Expected, headless.Select(a => a.GetProperty("ok").GetBoolean()));
        Assert.Equal(Screens(headless), Screens(window));
        Assert.Equal(headless.Select(a => a.ToString()), window.Select(a => a.ToString()));
    }

    /// <summary>
    /// An answer without a screen property becomes null, so the lists keep one entry per step and
    /// stay aligned.
    /// </summary>
    private static List<string?> Screens(List<JsonElement> answers) =>
        [.. answers.Select(a => a.TryGetProperty("screen", out var s) ? s.GetString() : null)];

    private static async Task<List<JsonElement>> RunHeadless()
    {
        await using var app = await HeadlessApp.Start();
        return [.. Script.Select(line => Parse(app.Send(line)))];
    }

    private static async Task<List<JsonElement>> RunInWindow()
    {
        // Declared before the process, so it is disposed after it and the folder outlives the
        // program using it.
        using var data = new TempDirectory();
        await using var app = AppProcess.Start("--data-dir", data.Path);
        var answers = new List<JsonElement>();
        foreach (var line in Script)
        {
            answers.Add(await app.SendLine(line));
        }

        return answers;
    }

    private static JsonElement Parse(string answer)
    {
        using var document = JsonDocument.Parse(answer);
        // The document is disposed on return, and an element still tied to it would throw when
        // read; the clone stands on its own.
        return document.RootElement.Clone();
    }
}
