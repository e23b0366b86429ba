using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Wallet.BuyCoinHistory;

/// <summary>
/// A purchase row's details button. Each row's copy carries its own, bound to that row's
/// position slot, so the button opens exactly its row's record.
/// </summary>
public sealed class PurchaseHisIDSet : Component
{
    public Label BtnID = null!;
    public Element DetailsPopUP = null!;
    public purchase_details purchase_details = null!;

    public void BtnDetailsPopActive()
    {
        if (!Numbers.TryInt(BtnID.Text, out var j))
        {
            return;
        }

        purchase_details.DetailsSet(j);
        DetailsPopUP.SetActive(true);
    }
}
