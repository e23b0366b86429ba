/*
 * Posts sign-up and profile forms to services that are shared between tests and fetched by backend
 * through GetAsync. Since accounts stay in a shared store, tests that need one take a new user
 * from NewUserAsync or build a name from a GUID, and must not count on empty tables. A refusal
 * shows as Valid "0" in the answer. The repeat test goes through KeyedAsync, which adds the
 * idempotency header to an otherwise normal sign-up.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web.Idempotency;

namespace Duelora.Service.Tests.Accounts;

/// <summary>
/// xUnit runs the tests of one collection one after another and hands the shared services in
/// through the constructor.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class SignUpTests(SharedServices services)
{
    /// <summary>
    /// Each row spoils one field and leaves the other three acceptable, so the refusal can be
    /// traced to that field. "ab" and "12345" probe the lengths, and "a@localhost" a domain without
    /// a dot.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData("", "secret123", "a@example.com", "UTC")]
    [InlineData("ab", "secret123", "a@example.com", "UTC")]
    [InlineData("has blank", "secret123", "a@example.com", "UTC")]
    [InlineData("x<script>", "secret123", "a@example.com", "UTC")]
    [InlineData("okname", "", "a@example.com", "UTC")]
    [InlineData("okname", "12345", "a@example.com", "UTC")]
    [InlineData("okname", "secret123", "", "UTC")]
    [InlineData("okname", "secret123", "not-an-email", "UTC")]
    [InlineData("okname", "secret123", "a@localhost", "UTC")]
    [InlineData("okname", "secret123", "a @example.com", "UTC")]
    [InlineData("okname", "secret123", "a@example.com", "")]
    public async Task Sign_up_refuses_each_bad_field_with_a_message(string name, string password, string email, string timezone)
    {
        var service = await services.GetAsync(Backends.Sqlite);
        var answer = await service.PostAsync("sign_up.php", [("username", name), ("password", password), ("email", email), ("referral_code", ""), ("timezone", timezone)]);
        // Exactly these two fields in this order: a refused sign-up must not carry a token or an
        // id.
        Assert.Equal(["valid", "message"], answer.Fields.Keys);
        Assert.Equal("0", answer.Valid);
        Assert.NotEqual("", answer["message"]);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Names_and_e_mails_are_unique_without_regard_to_case(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // Only the address collides here, since the name gets a prefix; the next form does the
        // reverse. Each refusal therefore has one possible cause.
        var sameEmail = await service.PostAsync("sign_up.php", [("username", "other" + user.Name), ("password", "secret123"), ("email", user.Email.ToUpperInvariant()), ("referral_code", ""), ("timezone", "UTC")]);
        var sameName = await service.PostAsync("sign_up.php", [("username", user.Name.ToUpperInvariant()), ("password", "secret123"), ("email", "other" + user.Email), ("referral_code", ""), ("timezone", "UTC")]);
        Assert.Equal(("0", "0"), (sameEmail.Valid, sameName.Valid));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_password_is_stored_hashed_and_never_answered(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var stored = await service.Store.ReadAsync(db => db.QuerySingleAsync<string>("SELECT password_hash FROM users WHERE id = @id", new { id = user.NumericId }));
        // Looks for the password inside the stored text, whereas the two checks on the list below
        // compare whole values.
        Assert.DoesNotContain(user.Password, stored, StringComparison.Ordinal);
        // Reads the rows of every account, as the store is shared; the user's own secret and token
        // must not be among them in clear.
        var secrets = await service.Store.ReadAsync(db => db.QueryAsync<string>("SELECT secret_hash FROM device_secrets UNION ALL SELECT token_hash FROM sessions"));
        Assert.DoesNotContain(user.Secret, secrets);
        Assert.DoesNotContain(user.Token, secrets);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_profile_update_needs_the_device_credential_and_keeps_names_unique(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var other = await service.NewUserAsync();
        (string, string)[] Update(string name, string email, string credential) => [("username", name), ("email", email), ("userID", user.Id), ("password", credential)];

        // The form's password field carries the device secret, not the account password, so
        // "guess" fails even with a valid session token. The slice needs a name of at least six
        // characters.
        Assert.Equal("0", (await service.PostAsync("update_user.php", Update("renamed" + user.Name[..6], user.Email, "guess"), user.Token)).Valid);
        // From here the credential is right, so the refusal comes from the other user's name, and
        // on the next line from the other user's address.
        Assert.Equal("0", (await service.PostAsync("update_user.php", Update(other.Name, user.Email, user.Secret), user.Token)).Valid);
        Assert.Equal("0", (await service.PostAsync("update_user.php", Update(user.Name, other.Email, user.Secret), user.Token)).Valid);
        var renamed = "renamed" + user.Name[..6];
        // Sends the name refused above and the user's own unchanged address: a failed update must
        // not reserve a name, and one's own address is no duplicate.
        var ok = await service.PostAsync("update_user.php", Update(renamed, user.Email, user.Secret), user.Token);
        Assert.Equal(("1", "Profile Updated Successfully"), (ok.Valid, ok["message"]));

        // The account password still logs in under the new name, so the form's password field did
        // not replace it.
        var login = await service.PostAsync("login.php", [("user_id", renamed), ("password", user.Password)]);
        Assert.Equal(renamed, login["user_name"]);
    }
    /// <summary>
    /// A sign-up whose answer was lost with a node goes again with its key: the second copy is
    /// answered as the first, and there is still one account, one welcome bonus and one referral reward.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_second_copy_of_a_keyed_sign_up_is_answered_as_the_first(string backend)
    {
        var service = await services.GetAsync(backend);
        var referrer = await service.NewUserAsync();
        // The referral code is read from a login answer, here a login with the device secret.
        var code = (await service.PostAsync("login.php", [("user_id", referrer.Email), ("password", referrer.Secret)]))["referral_id"];
        var before = (await service.PostAsync("coinsync.php", [("user_id", referrer.Id)], referrer.Token))["BonusCoin"];
        var name = "keyed" + Guid.NewGuid().ToString("N")[..8];
        (string, string)[] form = [("username", name), ("password", "secret123"), ("email", name + "@example.com"), ("referral_code", code), ("timezone", "UTC")];
        const string Key = "signup-0123456789abcdef";

        // The key ends in the random name, so it cannot meet a key left in the shared store by
        // another backend or run.
        var first = await KeyedAsync(service, form, Key + name);
        var second = await KeyedAsync(service, form, Key + name);
        // Without a key the same form counts as a new sign-up and is refused because the name is
        // taken. This shows that the key made the second copy succeed.
        var unkeyed = await service.PostAsync("sign_up.php", form);

        Assert.Equal((("1", SignUp.Registered), ("1", SignUp.Registered)), ((first.Valid, first["message"]), (second.Valid, second["message"])));
        Assert.Equal("0", unkeyed.Valid);
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", name), ("password", "secret123")])).Valid);
        var after = (await service.PostAsync("coinsync.php", [("user_id", referrer.Id)], referrer.Token))["BonusCoin"];
        var rewards = await service.PostAsync("refer_history.php", [("user_id", referrer.Id), ("refer_id", code)], referrer.Token);
        // One history row for two keyed copies: the referral was rewarded once. The balance check
        // below only shows that the bonus moved.
        Assert.Single(rewards.Rows);
        Assert.NotEqual(before, after);
        // A key that is too short gets its own message; if it were ignored, the answer would be
        // that of a taken name.
        Assert.Equal(IdempotencyFilter.BadKey, (await KeyedAsync(service, form, "short"))["message"]);
    }

    /// <summary>
    /// Builds the request by hand because the key travels as a header, while the fields are
    /// form-encoded as usual.
    /// </summary>
    private static Task<ServiceAnswer> KeyedAsync(ServiceUnderTest service, (string Key, string Value)[] form, string key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "sign_up.php")
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        request.Headers.Add(IdempotencyFilter.Header, key);
        return service.SendAsync(request);
    }
}
