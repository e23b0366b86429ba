namespace Duelora.Service.Tests.Infrastructure;

/// <summary>A signed-up and logged-in user: Token is the session, Secret the device login secret.</summary>
public sealed record TestUser(string Id, string Name, string Email, string Password, string Token, string Secret)
{
    public long NumericId => long.Parse(Id, System.Globalization.CultureInfo.InvariantCulture);
}
