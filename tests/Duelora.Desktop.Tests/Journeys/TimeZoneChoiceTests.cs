using Duelora.Client.Account.Entry;
using Duelora.Service.Accounts;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>The service accepts only known IANA zones: every zone the sign-up screen can send on this system is one.</summary>
public sealed class TimeZoneChoiceTests
{
    [Fact]
    public void Every_zone_the_sign_up_offers_is_accepted_by_the_service()
    {
        var choices = TimeZoneChoices.OfSystem();

        Assert.NotEmpty(choices.Ids);
        Assert.All(choices.Ids, id => Assert.True(AccountRules.CheckTimezone(id) is null, id));
        Assert.Null(AccountRules.CheckTimezone(choices.Ids[choices.LocalIndex]));
    }
}
