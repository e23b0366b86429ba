/*
 * Prepares users and matches for the load phases and wraps the requests they repeat. Users come
 * first, since creating, joining and chatting each send a user's id, name and token. Creating and
 * joining throw when the answer is not valid, while posting chat hands the outcome back to its
 * caller.
 */
using System.Globalization;

namespace Duelora.MatchLoad;

/// <summary>A signed-up, logged-in user of the run.</summary>
public sealed record LoadUser(string Id, string Name, string Token);

/// <summary>Makes the users and matches a run needs, over the same HTTP endpoints the app uses.</summary>
public static class Population
{
    /// <summary>A month ahead, so the matches stay open through any run.</summary>
    private static readonly string Start = DateTimeOffset.UtcNow.AddDays(30).ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);

    public static async Task<IReadOnlyList<LoadUser>> UsersAsync(LoadClient client, int count, string prefix)
    {
        // Sign-ups run in parallel, up to one per processor, and each writes only its own slot. No
        // lock is needed, and the result stays in index order: prefix "host" gives host0, host1
        // and so on. Calls against the same service need different prefixes, or they ask for the
        // same names.
        var users = new LoadUser[count];
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, async (i, _) =>
        {
            var name = prefix + i.ToString(CultureInfo.InvariantCulture);
            const string password = "load test password";
            await client.PostAsync("sign_up.php", [("username", name), ("password", password), ("email", name + "@example.com"), ("referral_code", ""), ("timezone", "UTC")]);
            var login = await client.PostAsync("login.php", [("user_id", name), ("password", password)]);
            // This check decides whether the user is usable; the sign-up answer before it is not
            // inspected.
            if (login["valid"] != "1")
            {
                throw new InvalidOperationException($"login of {name} failed: {login["message"]}");
            }

            users[i] = new LoadUser(login["user_id"], name, login["token"]);
        });
        return users;
    }

    /// <summary>
    /// Creates a two-player match with a stake of 1 and a prize of 2, the creator taking option 1.
    /// Returns the answer's "message" on success.
    /// </summary>
    public static async Task<string> CreateAsync(LoadClient client, LoadUser creator, string gameType, string name)
    {
        var answer = await client.PostAsync("createknockout.php",
        [
            ("UserID", creator.Id), ("UserName", creator.Name), ("GameType", gameType), ("Category", "Football"), ("MatchName", name),
            ("Option1", "Home"), ("Option2", "Away"), ("ChooseYourOption", "1"), ("NoOfParticipant", "2"), ("BetValue", "1"),
            ("BetCondition", "Full time"), ("FinalPrize", "2"), ("StartDate", Start),
        ], creator.Token);
        return answer["valid"] == "1" ? answer["message"] : throw new InvalidOperationException("create failed: " + answer["message"]);
    }

    /// <summary>
    /// Takes option 2, the side opposite the one CreateAsync gives the creator.
    /// </summary>
    public static async Task JoinAsync(LoadClient client, LoadUser user, string matchId)
    {
        var answer = await client.PostAsync("joinmatch.php", [("UserName", user.Name), ("UserID", user.Id), ("MatchID", matchId), ("SelectedOption", "2")], user.Token);
        if (answer["valid"] != "1")
        {
            throw new InvalidOperationException("join failed: " + answer["message"]);
        }
    }

    /// <summary>
    /// Timing goes to the given latencies; null is accepted for a post that should not be recorded.
    /// </summary>
    public static Task<(string Body, bool Ok)> PostChatAsync(LoadClient client, LoadUser user, string matchId, string msg, Latencies? latencies) =>
        client.TimedPostAsync("chat.php", [("MatchID", matchId), ("Msg", msg), ("UserID", user.Id), ("Username", user.Name)], user.Token, latencies);
}
