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
            Assert.Equal("", await Text(app, "username"));

            await app.Ok("""{"cmd":"click","path":"signup"}""");
            await app.Ok("""{"cmd":"wait","screen":"signup","timeout":10}""");
            await Set(app, "nametxt", "ada");
            await Set(app, "email", email);
            await Set(app, "password", Password);
            await Set(app, "confirm_password", Password);
            Assert.NotEqual("", await Text(app, "timezone"));
            await Screenshot(app, shots, "signup.png");
            await app.Ok("""{"cmd":"click","path":"registeradd"}""");
            await app.Ok("""{"cmd":"wait","screen":"login","timeout":30}""");

            await Set(app, "username", email);
            await Set(app, "password", Password);
            await Screenshot(app, shots, "login.png");
            await app.Ok("""{"cmd":"click","path":"login_btn"}""");
            await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");
            await Screenshot(app, shots, "home_page.png");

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

    private static Task Set(AppProcess app, string path, string text) =>
        app.Ok($$"""{"cmd":"set","path":{{JsonSerializer.Serialize(path)}},"text":{{JsonSerializer.Serialize(text)}}}""");

    private static async Task<string?> Screen(AppProcess app) => (await app.Ok("""{"cmd":"tree","path":""}""")).GetProperty("screen").GetString();

    private static async Task<bool> Visible(AppProcess app, string path)
    {
        var answer = await app.SendLine($$"""{"cmd":"tree","path":{{JsonSerializer.Serialize(path)}}}""");
        return answer.GetProperty("ok").GetBoolean() && answer.GetProperty("root").GetProperty("visible").GetBoolean();
    }

    private static async Task<string?> Text(AppProcess app, string path) =>
        (await app.Ok($$"""{"cmd":"tree","path":{{JsonSerializer.Serialize(path)}}}""")).GetProperty("root").GetProperty("text").GetString();

    /// <summary>Lets the window draw the screen as it stands, then checks the picture is a real one.</summary>
    private static async Task Screenshot(AppProcess app, string directory, string name)
    {
        var file = Path.Combine(directory, name);
        await app.Ok("""{"cmd":"frames","n":10}""");
        await app.Ok($$"""{"cmd":"screenshot","file":{{JsonSerializer.Serialize(file)}}}""");
        var png = PngImage.Read(file);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"{name} has only {png.DistinctColours()} colours");
    }
}
