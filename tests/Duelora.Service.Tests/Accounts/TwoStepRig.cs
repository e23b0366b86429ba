using Duelora.Service.Tests.Infrastructure;
using OtpNet;

namespace Duelora.Service.Tests.Accounts;

/// <summary>A private service on a hand-moved clock, and an authenticator app for one user.</summary>
internal sealed class TwoStepRig : IAsyncDisposable
{
    private TwoStepRig(ServiceUnderTest service, ManualTimeProvider clock)
    {
        Service = service;
        Clock = clock;
    }

    public ServiceUnderTest Service { get; }

    public ManualTimeProvider Clock { get; }

    public static async Task<TwoStepRig> StartAsync(string backend, IReadOnlyDictionary<string, string?>? extra = null)
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2027, 1, 2, 12, 0, 5, TimeSpan.Zero));
        return new TwoStepRig(await ServiceUnderTest.StartAsync(backend, extra, clock), clock);
    }

    /// <summary>The code an authenticator app shows for <paramref name="secret"/> now, or <paramref name="steps"/> 30-second steps away.</summary>
    public string Code(string secret, int steps = 0) =>
        new Totp(Base32Encoding.ToBytes(secret)).ComputeTotp(Clock.GetUtcNow().UtcDateTime.AddSeconds(30 * steps));

    /// <summary>Turns two-step sign-in on for <paramref name="user"/>; answers the secret and the recovery codes.</summary>
    public async Task<(string Secret, string[] RecoveryCodes)> EnrolAsync(TestUser user)
    {
        var setup = await Service.PostAsync("totp_setup.php", [("UserID", user.Id)], user.Token);
        Assert.True(setup.Valid == "1", setup.ToString());
        var confirmed = await Service.PostAsync("totp_confirm.php", [("UserID", user.Id), ("code", Code(setup["Secret"]))], user.Token);
        Assert.True(confirmed.Valid == "1", confirmed.ToString());
        NextStep();
        return (setup["Secret"], confirmed["RecoveryCodes"].Split(' '));
    }

    public void NextStep() => Clock.Advance(TimeSpan.FromSeconds(30));

    public Task<ServiceAnswer> LoginAsync(TestUser user, string? code, string? device = null)
    {
        List<(string, string)> fields = [("user_id", user.Email), ("password", user.Password)];
        if (code is not null)
        {
            fields.Add(("totp_code", code));
        }

        if (device is not null)
        {
            fields.Add(("device_name", device));
        }

        return Service.PostAsync("login.php", fields);
    }

    public ValueTask DisposeAsync() => Service.DisposeAsync();
}
