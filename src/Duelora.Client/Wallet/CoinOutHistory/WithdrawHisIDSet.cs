using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.CoinOutHistory;

/// <summary>
/// A withdrawal row's details button: opens the bank pop-up for a bank withdrawal
/// (<c>withdraw_type</c> "2") and the crypto pop-up for any other, filled from its own row's record.
/// </summary>
public sealed class WithdrawHisIDSet : Component
{
    public Label BtnID = null!;
    public Element DetailsPopUPCrypto = null!;
    public Element DetailsPopUPBank = null!;
    public WithdrawDetails WithdrawDetails = null!;

    public void BtnDetails()
    {
        if (!Numbers.TryInt(BtnID.Text, out var j))
        {
            return;
        }

        if (WithdrawDetails.Record(j).withdraw_type == "2")
        {
            WithdrawDetails.DetailsSetBank(j);
            DetailsPopUPBank.SetActive(true);
            return;
        }

        WithdrawDetails.DetailsSetCrypto(j);
        DetailsPopUPCrypto.SetActive(true);
    }
}
