/*
 * Tests the checks on user names and time zones through sign_up.php and update_user.php. The first
 * test registers a Latin name and then offers variants of it, expecting either the mixed-scripts
 * or the looks-taken refusal for each. The second test shows the other side, names and zones that
 * must be accepted, followed by zones that must not. Names are partly random so that reruns
 * against the same service do not collide.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Accounts;

/// <summary>A new name cannot pass for an existing one by mixing scripts or by look-alike letters; a time zone must be a known one.</summary>
[Collection(ServiceTestCollection.Name)]
public class NameImpersonationTests(SharedServices services)
{
    /// <summary>
    /// The keys are Latin letters and the values their Cyrillic twins, which look the same in
    /// source. Characters without an entry are left as they are by GetValueOrDefault(c, c).
    /// </summary>
    private static readonly Dictionary<char, char> CyrillicLookAlike = new() { ['a'] = 'а', ['c'] = 'с', ['e'] = 'е', ['o'] = 'о', ['p'] = 'р', ['x'] = 'х', ['y'] = 'у' };

    /// <summary>A fresh name of letters that all have a Cyrillic look-alike.</summary>
    private static string LatinName() => "pa" + new string(Random.Shared.GetItems("acepxy".ToCharArray(), 12));

    /// <summary>
    /// Each call makes up a new e-mail address, so a refusal cannot come from an address already in
    /// use.
    /// </summary>
    private static Task<ServiceAnswer> SignUpAsync(ServiceUnderTest service, string name, string timezone = "Europe/Berlin") =>
        service.PostAsync("sign_up.php", [("username", name), ("password", "secret123"), ("email", "n" + Guid.NewGuid().ToString("N")[..12] + "@example.com"), ("referral_code", ""), ("timezone", timezone)]);

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Look_alikes_of_an_existing_name_are_refused_at_sign_up_and_rename(string backend)
    {
        var service = await services.GetAsync(backend);
        // The tail gives characters with look-alikes inside Latin itself. It also has no entry in
        // the Cyrillic map, so the converted name keeps "mil0" in Latin and mixes scripts until
        // its last four characters are cut off.
        var existing = LatinName() + "mil0";
        Assert.Equal("1", (await SignUpAsync(service, existing)).Valid);
        var cyrillic = new string(existing.Select(c => CyrillicLookAlike.GetValueOrDefault(c, c)).ToArray());

        // Each variant is paired with the refusal it must get. In the Latin variants "rn" stands
        // for m, "I" or "1" for i, and "o" or "O" for 0. The last one adds 0xFEE0 to reach the
        // full-width forms, so 'a' (0x61) becomes 0xFF41.
        var cases = new (string Name, string Refusal)[]
        {
            ("а" + existing[1..], UserNames.MixedScripts),
            // The letters the Cyrillic script shares with Latin, and the rest kept: still one mixed name.
            (cyrillic, UserNames.MixedScripts),
            (cyrillic[..^4], UserNames.LooksTaken),
            (existing.Replace("mil0", "rnIlo", StringComparison.Ordinal), UserNames.LooksTaken),
            (existing.Replace("mil0", "m1lO", StringComparison.Ordinal), UserNames.LooksTaken),
            (string.Concat(existing.Select(c => (char)(c + 0xFEE0))), UserNames.LooksTaken),
        };
        // The name without its tail has to exist before the loop, because the purely Cyrillic case
        // has the same length and must collide with this one. Its acceptance also shows that
        // sharing a beginning is not a collision.
        Assert.Equal("1", (await SignUpAsync(service, existing[..^4])).Valid);
        foreach (var (name, refusal) in cases)
        {
            var answer = await SignUpAsync(service, name);
            Assert.True(answer.Valid == "0", $"{name}: {answer}");
            Assert.Equal(refusal, answer["message"]);
        }

        var other = await service.NewUserAsync();
        // The token, secret and e-mail are the user's own, leaving the name as the one reason to
        // refuse.
        var rename = await service.PostAsync("update_user.php", [("username", cyrillic[..^4]), ("email", other.Email), ("userID", other.Id), ("password", other.Secret)], other.Token);
        Assert.Equal(("0", UserNames.LooksTaken), (rename.Valid, rename["message"]));
        // A user may write their own name in another look-alike way.
        var own = await service.PostAsync("update_user.php", [("username", other.Name.Replace('0', 'O')), ("email", other.Email), ("userID", other.Id), ("password", other.Secret)], other.Token);
        // If the generated name holds no '0', the replacement changes nothing and this sends the
        // name as it was.
        Assert.True(own.Valid == "1", own.ToString());
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Names_in_one_script_and_known_time_zones_sign_up(string backend)
    {
        var service = await services.GetAsync(backend);
        var tag = Guid.NewGuid().ToString("N")[..6];
        // Each hex digit becomes one of 16 consecutive letters by its code modulo 16: '0' (48)
        // gives offset 0 and 'a' (97) gives offset 1, the same as '1'. The hiragana tag below
        // works alike.
        var cyrillicTag = new string(tag.Select(c => (char)('б' + (c % 16))).ToArray());
        var hiraganaTag = new string(tag.Select(c => (char)('か' + (c % 16))).ToArray());
        (string Name, string Zone)[] accepted =
        [
            ("Бор" + cyrillicTag, "Europe/Moscow"),
            ("山田" + hiraganaTag, "Asia/Tokyo"),
            ("yamada山田" + hiraganaTag, "UTC"),
            ("Ana_" + tag, "America/Argentina/Buenos_Aires"),
            ("Eve." + tag, "Etc/UTC"),
        ];
        // The list includes Latin letters next to Japanese ones, so not every mixture of scripts
        // is refused.
        foreach (var (name, zone) in accepted)
        {
            var answer = await SignUpAsync(service, name, zone);
            Assert.True(answer.Valid == "1", $"{name} {zone}: {answer}");
        }

        foreach (var zone in new[] { "Mars/Olympus_Mons", "Europe/Berlinn", "W. Europe Standard Time", "<script>", "../../etc/passwd", "UTC\n" })
        {
            // The name is fresh and plain, so the zone is what gets refused. Even "UTC" with a
            // line break fails, although "UTC" was accepted above.
            var answer = await SignUpAsync(service, "tz" + Guid.NewGuid().ToString("N")[..8], zone);
            Assert.Equal(("0", "Please choose your time zone from the list."), (answer.Valid, answer["message"]));
        }

        // The first letter only looks like a Latin A; it comes from another script, while the rest
        // is Latin.
        Assert.Equal(UserNames.MixedScripts, (await SignUpAsync(service, "Αlpha" + tag)).Fields["message"]);
    }
}
