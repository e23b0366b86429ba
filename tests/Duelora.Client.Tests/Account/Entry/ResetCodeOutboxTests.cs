/*
 * Runs the forgotten-password flow against a queued reply, once with an outbox command configured
 * and once with null, and checks that the code panel's hint appears only in the first case. The
 * command lives in static config, so it is set before the screen opens.
 */
using Duelora.Client.Core;
using Duelora.Client.Tests.Core.Startup;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.Entry;

/// <summary>Where a host's own service keeps mail locally, the code panel says how to read it; elsewhere it says nothing of the kind.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ResetCodeOutboxTests : IAsyncLifetime
{
    private EntryHarness app = null!;

    public async Task InitializeAsync() => app = await EntryHarness.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("duelora admin outbox")]
    [InlineData(null)]
    public async Task The_code_panel_names_the_command_that_reads_a_local_outbox(string? command)
    {
        config.MailOutboxCommand = command;
        app.Server.Enqueue("password_reset.php", Reply.Json(new { valid = "1", message = "sent" }));
        app.Open("Forgot_password");
        app.Type("reset_email", "ada@example.com");
        app.Click("send1_send");
        await app.Client.PumpUntilAsync(() => app.Shown("fp2"), "fp2");

        // With null the hint must be hidden; with a command it must be visible and quote that
        // command word for word.
        Assert.Equal(command is not null, app.Shown("fp2_outbox"));
        if (command is not null)
        {
            Assert.Contains($"\"{command}\"", app.Text("fp2_outbox"), StringComparison.Ordinal);
        }
    }
}
