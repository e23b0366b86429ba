using System.Text.Json;

namespace Duelora.Desktop.Tests.Support;

/// <summary>The automation steps headless journeys repeat: a command that must succeed, an input set, a text read, a new user signed in.</summary>
internal static class HeadlessSteps
{
    /// <summary>Sends <paramref name="command"/> and fails the test unless it is answered ok.</summary>
    public static JsonElement Ok(HeadlessApp app, string command)
    {
        ArgumentNullException.ThrowIfNull(app);
        using var document = JsonDocument.Parse(app.Send(command));
        var answer = document.RootElement.Clone();
        Assert.True(answer.GetProperty("ok").GetBoolean(), $"{command} → {answer}");
        return answer;
    }

    public static void Set(HeadlessApp app, string path, string text) =>
        Ok(app, JsonSerializer.Serialize(new { cmd = "set", path, text }));

    public static string Text(HeadlessApp app, string path) =>
        Ok(app, JsonSerializer.Serialize(new { cmd = "tree", path })).GetProperty("root").GetProperty("text").GetString() ?? "";

    /// <summary>From the login screen: signs <paramref name="name"/> up, logs in and waits for home.</summary>
    public static void SignUpAndLogIn(HeadlessApp app, string name, string email, string password)
    {
        SignUp(app, name, email, password);
        LogIn(app, email, password);
    }

    /// <summary>From the login screen, signs a new user up; the app ends back on the login.</summary>
    public static void SignUp(HeadlessApp app, string name, string email, string password)
    {
        Ok(app, """{"cmd":"click","path":"signup"}""");
        Ok(app, """{"cmd":"wait","screen":"signup","timeout":10}""");
        Set(app, "nametxt", name);
        Set(app, "email", email);
        Set(app, "password", password);
        Set(app, "confirm_password", password);
        Ok(app, """{"cmd":"click","path":"registeradd"}""");
        Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
    }

    /// <summary>From the login screen, logs in; the app ends on home_page.</summary>
    public static void LogIn(HeadlessApp app, string email, string password)
    {
        Set(app, "username", email);
        Set(app, "password", password);
        Ok(app, """{"cmd":"click","path":"login_btn"}""");
        Ok(app, """{"cmd":"wait","screen":"home_page","timeout":30}""");
    }
}
