using System.Globalization;
using Duelora.Client.Core;

namespace Duelora.Client.Navigation.CreateTeam;

/// <summary>
/// The practice team the team screens build: kept in the app for this run only (no service
/// holds teams yet, so nothing is sent and nothing is paid), with the builder's own rules:
/// eleven players, one to four of each role, a price in credits per player and a hundred credits
/// in all, a captain and a vice-captain from the players picked. Prices are whole tenths, so
/// the sums are exact.
/// </summary>
public sealed class PracticeTeam
{
    public const int Size = 11;
    public const int MinPerRole = 1;
    public const int MaxPerRole = 4;
    public const int CreditTenths = 1000;

    /// <summary>The roles in the order of the tabs and the pitch, each with its players and their prices.</summary>
    public static readonly Role[] Roles =
    [
        new("wk", "WK", "wicket-keeper", "wicket-keepers", [("R. Kale", 95), ("J. Ortiz", 90), ("M. Osei", 85), ("T. Lindqvist", 80)]),
        new("bat", "BAT", "batter", "batters", [("A. Verma", 105), ("D. Novak", 100), ("S. Haddad", 95), ("K. Brennan", 90), ("L. Moreau", 85), ("P. Tanaka", 80)]),
        new("ar", "AR", "all-rounder", "all-rounders", [("N. Iyer", 100), ("C. Mbeki", 95), ("F. Rossi", 90), ("H. Aziz", 85), ("G. Walsh", 80)]),
        new("bowl", "BOWL", "bowler", "bowlers", [("V. Rao", 100), ("E. Kowalski", 95), ("B. Adeyemi", 90), ("O. Farah", 85), ("Y. Sato", 80), ("I. Petrov", 75)]),
    ];

    private readonly List<Player> picks = [];

    static PracticeTeam() => ProcessState.Register(() => Current = new PracticeTeam());

    /// <summary>The team of this run: going back and forth between the team screens keeps it.</summary>
    public static PracticeTeam Current { get; private set; } = new();

    /// <summary>The players picked, in the order of the roles, then of the role's list.</summary>
    public IReadOnlyList<Player> Picks => picks;

    public Player? Captain { get; private set; }

    public Player? ViceCaptain { get; private set; }

    public int CreditsLeft => CreditTenths - picks.Sum(p => p.Tenths);

    public bool IsPicked(Player player) => picks.Contains(player);

    public int CountOf(Role role) => picks.Count(p => p.Role == role);

    /// <summary>Adds the player, or says why not (the team stays as it was).</summary>
    public string? Pick(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (IsPicked(player))
        {
            return null;
        }

        if (picks.Count >= Size)
        {
            return $"Your team has its {Size} players. Drop one to pick another.";
        }

        if (CountOf(player.Role) >= MaxPerRole)
        {
            return $"A team has at most {MaxPerRole} {player.Role.Plural}.";
        }

        var lacking = Roles.Where(r => r != player.Role && CountOf(r) < MinPerRole).ToList();
        if (lacking.Count > Size - picks.Count - 1)
        {
            return $"Keep a place for at least one {lacking[0].Singular}.";
        }

        if (player.Tenths > CreditsLeft)
        {
            return $"{player.Name} costs {Credits(player.Tenths)} credits; {Credits(CreditsLeft)} are left.";
        }

        picks.Add(player);
        picks.Sort((a, b) => Order(a).CompareTo(Order(b)));
        return null;
    }

    /// <summary>Takes the player out, and with them a captaincy they held.</summary>
    public void Drop(Player player)
    {
        picks.Remove(player);
        if (Captain == player)
        {
            Captain = null;
        }

        if (ViceCaptain == player)
        {
            ViceCaptain = null;
        }
    }

    /// <summary>
    /// What the team still lacks before the captains can be chosen, or null when it is complete
    /// (<see cref="Pick"/> keeps a place for every role, so eleven players hold them all).
    /// </summary>
    public string? Missing() => picks.Count < Size ? $"Pick {Size - picks.Count} more of {Size} players to go on." : null;

    /// <summary>Makes a picked player the captain; the vice-captain moves off them.</summary>
    public void MakeCaptain(Player? player)
    {
        Captain = player is not null && IsPicked(player) ? player : null;
        if (Captain is not null && ViceCaptain == Captain)
        {
            ViceCaptain = null;
        }
    }

    /// <summary>Makes a picked player the vice-captain; the captaincy moves off them.</summary>
    public void MakeViceCaptain(Player? player)
    {
        ViceCaptain = player is not null && IsPicked(player) ? player : null;
        if (ViceCaptain is not null && Captain == ViceCaptain)
        {
            Captain = null;
        }
    }

    /// <summary>"8.5" from 85 tenths, "100" from 1000.</summary>
    public static string Credits(int tenths) =>
        (tenths / 10m).ToString(tenths % 10 == 0 ? "0" : "0.0", CultureInfo.InvariantCulture);

    private static int Order(Player player)
    {
        var role = Array.IndexOf(Roles, player.Role);
        return (role * 100) + Array.IndexOf(player.Role.Players, player);
    }

    /// <summary>A role: its section and tab code, the tab's caption, its words for one and for many, and its players.</summary>
    public sealed class Role
    {
        public Role(string code, string caption, string singular, string plural, (string Name, int Tenths)[] players)
        {
            (Code, Caption, Singular, Plural) = (code, caption, singular, plural);
            Players = [.. players.Select(p => new Player(p.Name, p.Tenths, this))];
        }

        public string Code { get; }

        public string Caption { get; }

        public string Singular { get; }

        public string Plural { get; }

        public Player[] Players { get; }
    }

    public sealed record Player(string Name, int Tenths, Role Role);
}
