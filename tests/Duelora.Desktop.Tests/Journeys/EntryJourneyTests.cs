using System.Text;
using System.Text.Json;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// A new user's way in, in the real window against the embedded service: sign up, log in,
/// the bottom bar to every main screen, and the automatic login at the next start.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EntryJourneyTests
{
    private const string Password = "Journey-pw-4821";

    // Set it to keep the screenshots (the README's pictures come from here).
    private static readonly string? KeepScreenshots = Environment.GetEnvironmentVariable("DUELORA_SCREENSHOT_DIR");

    [Fact(Timeout = 600_000)]
    public async Task A_new_user_signs_up_logs_in_walks_the_bottom_bar_and_is_logged_in_again_at_the_next_start()
    {
        using var data = new TempDirectory();
        var shots = KeepScreenshots ?? Path.Combine(data.Path, "shots");
        // Each run has its own data folder, so its own embedded service and accounts.
        const string email = "ada@example.com";

        await using (var app = AppProcess.Start("--data-dir", data.Path))
        {
            await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");

            // The back key on the login goes to "first_page", which forwards to a fresh login.
            await app.Ok("""{"cmd":"set","path":"username","text":"left over"}""");
            await app.Ok("""{"cmd":"key","key":"back"}""");
            await app.Ok("""{"cmd":"frames","n":3}""");
            Assert.Equal("login", await Screen(app));
            Assert.Equal("", await app.Text("username"));

            await app.Ok("""{"cmd":"click","path":"signup"}""");
            await app.Ok("""{"cmd":"wait","screen":"signup","timeout":10}""");
            await app.Set("nametxt", "ada");
            await app.Set("email", email);
            await app.Set("password", Password);
            await app.Set("confirm_password", Password);
            Assert.NotEqual("", await app.Text("timezone"));
            await app.Screenshot(shots, "signup.png");
            await app.Ok("""{"cmd":"click","path":"registeradd"}""");
            await app.Ok("""{"cmd":"wait","screen":"login","timeout":30}""");

            await app.Set("username", email);
            await app.Set("password", Password);
            await app.Screenshot(shots, "login.png");
            await app.Ok("""{"cmd":"click","path":"login_btn"}""");
            await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");
            await app.Screenshot(shots, "home_page.png");

            foreach (var (action, screen) in new[] { ("contest", "UpComing"), ("token", "wallet"), ("profile", "profile"), ("more", "more"), ("home", "home_page") })
            {
                await app.Ok($$"""{"cmd":"click","path":"lower_btn/{{action}}"}""");
                await app.Ok($$"""{"cmd":"wait","screen":"{{screen}}","timeout":30}""");
                // Screens that ask the service when they open are left once it has answered;
                // the contest list of a new user tells that it is empty in its pop-up first.
                await app.Ok($$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false,"timeout":30}""");
                if (await Visible(app, "pop_up/pop_cross_btn"))
                {
                    await app.Ok("""{"cmd":"click","path":"pop_up/pop_cross_btn"}""");
                }
            }

            await app.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, await app.CloseInputAndWait());
        }

        // The typed password is kept nowhere on the device: not in the preferences, not in the
        // credential (which holds the service's device secret), not in the service's files.
        var typed = Encoding.UTF8.GetBytes(Password);
        foreach (var file in Directory.EnumerateFiles(data.Path, "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(shots, StringComparison.Ordinal)))
        {
            Assert.True(File.ReadAllBytes(file).AsSpan().IndexOf(typed) < 0, $"the typed password is in {file}");
        }

        await using (var again = AppProcess.Start("--data-dir", data.Path))
        {
            await again.Ok("""{"cmd":"wait","screen":"home_page","timeout":60}""");
            await again.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, await again.CloseInputAndWait());
        }
    }

    private static async Task<string?> Screen(AppProcess app) => (await app.Ok("""{"cmd":"tree","path":""}""")).GetProperty("screen").GetString();

    private static async Task<bool> Visible(AppProcess app, string path)
    {
        var answer = await app.SendLine($$"""{"cmd":"tree","path":{{JsonSerializer.Serialize(path)}}}""");
        return answer.GetProperty("ok").GetBoolean() && answer.GetProperty("root").GetProperty("visible").GetBoolean();
    }
}
