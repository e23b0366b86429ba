using Duelora.Client.Core.Records;

namespace Duelora.Client.Core.Money;

/// <summary>
/// An accepted entry as the shown balances take it: from the bonus first, the rest from the owned
/// balance, into the held balance. Worked in hundredths and written as the service writes its
/// balances, since coinupdate's report is compared exactly with the service's own figures.
/// </summary>
public static class EntryDeduction
{
    /// <summary>Balances that are not amounts stay as they are: the report then names the service's figures instead of failing the join.</summary>
    public static void Apply(user user, string? entry)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (!Zol.TryMinor(entry, out var paid) || !Zol.TryMinor(user.zol_coin, out var owned)
            || !Zol.TryMinor(user.bonus_coin, out var bonus) || !Zol.TryMinor(user.hold_coin, out var held))
        {
            return;
        }

        var fromBonus = Math.Clamp(bonus, 0, paid);
        user.bonus_coin = Zol.Text(bonus - fromBonus);
        user.zol_coin = Zol.Text(owned - (paid - fromBonus));
        user.hold_coin = Zol.Text(held + paid);
    }

    /// <summary>Whether the owned and bonus balances together cover <paramref name="entry"/>; figures that are not amounts cover nothing.</summary>
    public static bool Covers(user user, string? entry)
    {
        ArgumentNullException.ThrowIfNull(user);
        return Zol.TryMinor(entry, out var paid) && Zol.TryMinor(user.zol_coin, out var owned)
            && Zol.TryMinor(user.bonus_coin, out var bonus) && paid <= owned + bonus;
    }
}
