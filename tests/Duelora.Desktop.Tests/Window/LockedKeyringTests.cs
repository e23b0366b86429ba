using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

/// <summary>
/// A keyring that never answers (locked, its unlock prompt ignored), played by a stand-in
/// secret-tool that answers the app's first probe and then hangs on every call. The window
/// keeps drawing, the login is remembered anyway, and the next start logs in with it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LockedKeyringTests
{
    private const string Password = "Keyring-test-9";

    [Fact(Timeout = 600_000)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_hanging_keyring_freezes_no_frame_and_loses_no_remembered_login()
    {
        using var data = new TempDirectory();
        using var tools = new TempDirectory();
        var standIn = Path.Combine(tools.Path, "secret-tool");
        File.WriteAllText(standIn, "#!/bin/sh\ncase \"$*\" in *\" key probe\"*) exit 1 ;; esac\nexec sleep 90\n");
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string> { ["PATH"] = tools.Path + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };

        await using (var app = AppProcess.StartWith(environment, "--data-dir", data.Path))
        {
            await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
            await app.Ok("""{"cmd":"click","path":"signup"}""");
            await app.Ok("""{"cmd":"wait","screen":"signup","timeout":10}""");
            await app.Set("nametxt", "kira");
            await app.Set("email", "kira@example.com");
            await app.Set("password", Password);
            await app.Set("confirm_password", Password);
            await app.Ok("""{"cmd":"click","path":"registeradd"}""");
            await app.Ok("""{"cmd":"wait","screen":"login","timeout":30}""");
            await app.Set("username", "kira@example.com");
            await app.Set("password", Password);
            await app.Ok("""{"cmd":"click","path":"login_btn"}""");
            await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");

            // The keyring is still hanging on the secret's store: frames go on meanwhile.
            await app.Ok("""{"cmd":"frames","n":30}""");
            await app.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, await app.CloseInputAndWait());
        }

        await using (var again = AppProcess.StartWith(environment, "--data-dir", data.Path))
        {
            await again.Ok("""{"cmd":"wait","screen":"home_page","timeout":60}""");
            await again.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, await again.CloseInputAndWait());
        }
    }
}
