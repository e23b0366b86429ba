/*
 * Checks the element names and row structure that other code depends on, using two tables of plain
 * strings. The first table lists, per screen, the paths that must resolve and the kind of element
 * each must be; the second lists, per list screen, the shape of the template row. Every table row
 * becomes a separate test case with its own freshly started app, which opens the screen and
 * inspects the tree without pressing anything. Renaming or moving an element in a layout therefore
 * means updating the matching table entry and whatever looks the element up.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Navigation;

/// <summary>
/// The layouts hold the elements scripts and controllers reach by name, under those names and
/// of those kinds (a layout that hands its controller what it creates needs no entry here for
/// what only the controller uses), and the list rows carry their text slots at the positions
/// the fills address.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ScreenContractTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test case, so the tests can rely
    /// on it being set despite the null! here.
    /// </summary>
    private NavigationApp app = null!;

    public async Task InitializeAsync() => app = await NavigationApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>Screen, then "path:kind" pairs (b button, i input, l label, d drop-down, p panel, s scroll view, w web view).</summary>
    public static TheoryData<string, string> Contracts => new()
    {
        { HomePage, "online_g:p private_g:p online_game:b private_game:b create_knockout:b BtnPrivate:b BtnPublic:b online_game_btn:b lower_btn:p" },
        { Profile, "id:l UserName:i email:i pop:p pop/pop_text:l edit:b save:b pop/cross_pop:b back:b forgot_pass:b logout:b database/pop_up/pop_msg:l database/loading:p" },
        { KycVerification, "Name_On_ID:i ID_Type:l ID_Number:i Country_Issued:i DOB:i UserEmail:l KycFormPop:p KycDocumentPop:p pop/pop_text:l FileSelectedTik:p KycPopON:b KycPopOff:b DocumentPopON:b DocumentPopOff:b DocSelect:b KYCAdd:b UploadDocSubmit:b pop/cross_pop:b back:b Verified:p NotVerified:p" },
        { More, "contact:p notification:p follow:p kyc:b howtoplay:b buycoinhistory:b coinouthistory:b share:b privacy_policy:b terms:b refund:b contact_pop:b contact_back:b notification_pop:b notification_pop_cross:b follow_pop:b follow_pop_cross:b contact/msg:i contact/subject:i contact/pop/pop_text:l contact/Submit:b contact/cross_pop:b notification/mRect:p notification/pop_up/pop_msg:l notification/cross_pop:b follow/instagram:b follow/facebook:b follow/youtube:b follow/linked:b follow/twitter:b" },
        { ShareEarn, "code:l ShareText:b reffer_his:b back:b" },
        { ScreenIds.Wallet, "zolcoin:l bonuscoin:l holdcoin:l zolcoinUSD:l bonuscoinUSD:l holdcoinUSD:l BonusToken:l LockedToken:l PopUP:p PopUP/POPMsg:l PopUP/btn_pop_up_close:b BtnBuy:b BtnWithdraw:b Btn_BuyCoinHistory:b Btn_WithdrawCoinHistory:b Btn_BonusTokenHistory:b Btn_LockedTokenHistory:b Btn_MatchHistory:b gamedata:p" },
        { BuyToken, "ZOLValue:i UsdValue:l PopUP:p PopUP/PopText:l btn_100:b btn_500:b btn_1000:b btn_5000:b buybtn:b BtnCross:b back:b" },
        { Webview, "BtnClose:b Btn_BuyCoinHistory:b web_view:w" },
        { CoinOutSelect, "CryptoPop:p BankPop:p coin:d SendCoin:l WithdrawAmountCrypto:i SendAddress:i UsdCrypto:l CryptoFee:l WithdrawAmountBank:i UsdBank:l AccountNo:i ConfirmAcNo:i IFSC:i ACHolderName:i ZOLVALUE:l TCTick:p pop/pop_text:l BtnCryptoPopOn:b BtnBankPopOn:b TermCondition:b BtnCryptoSubmit:b BtnBankSubmit:b pop/cross_pop:b back:b" },
        { BuyCoinHistory, "mRect:p pop_up/pop_msg:l pop_up/pop_cross_btn:b back:b DetailsPopUp:p DetailsPopUp/zol_value:l DetailsPopUp/status:l DetailsPopUp/send_address:l DetailsPopUp/cryptocurrency:l DetailsPopUp/crypto_value:l DetailsPopUp/usd_value:l DetailsPopUp/date:l DetailsPopUp/transaction_id:l BtnDetailsPopCross:b" },
        { CoinOutHistory, "mRect:p pop_up/pop_msg:l pop_up/pop_cross_btn:b back:b DetailsPopUpCrypto/zol_value:l DetailsPopUpCrypto/cryptocurrency:l DetailsPopUpCrypto/transaction_id:l DetailsPopUpBank/Bzol_value:l DetailsPopUpBank/Bstatus:l DetailsPopUpBank/Baccount_no:l DetailsPopUpBank/Bifsc:l DetailsPopUpBank/Bholder_name:l DetailsPopUpBank/Busd_value:l DetailsPopUpBank/Bdate:l DetailsPopUpBank/Btransaction_id:l BtnDetailsPopCrossCrypto:b BtnDetailsPopCrossBank:b" },
        { BonusTokenHistory, "mRect:p pop_up/pop_msg:l pop_up/pop_cross_btn:b back:b" },
        { LockedTokenHistory, "mRect:p pop_up/pop_msg:l pop_up/pop_cross_btn:b back:b" },
        { MatchHistory, "mRect:p pop_up/pop_msg:l pop_up/pop_cross_btn:b back:b ReceiptPop:p BtnReceiptClose:b ReceiptLines:p" },
        { ReferralHistory, "mRect:p pop_up/pop_msg:l pop_up/pop_cross_btn:b back:b" },
        { CreateYourMatch, "MatchName:i Option1:i Option2:i BetValue:i BetCondition:i StartDate:i StartDay:d StartMonth:d StartYear:d StartHour:d StartMinute:d RequestPop/userID:i NoOfParticipant:l NoOfParticipants:d GameTypeChoice:d CategoryChoice:d ChooseYourOptionChoice:d BetUSDValue:l prize/TotalPrize:l Pop:p Pop/PopMsg:l RequestPop/MatchCode:l RequestPop/Response:l TermCondition:b TCPopON:b TCPopCross:b BtnSubmit:b BtnRequest:b ShareText:b BtnPopClose:b BtnBack:b BtnRequestCross:b gamedata:p" },
        { UpcomingContest, "MatchName:l MatchID:l Option1:l Option2:l GameType:l EntryFee:l TotalPrize:l BetCondition:l NoOfParticipant:l Category:l StartDate:l H_Option1:l H_Option2:l R_Option1:l R_Option2:l Status:l WinningOptionText:l BtnJoin:b BtnCancel:b BtnEndGame:b BtnResult:b JoinPop:p BtnOption1:b BtnOption2:b Option1Tick:p Option2Tick:p SelectResultPop:p Option1TickResult:p Option2TickResult:p BtnTick1Result:b BtnTick2Result:b ResultPop:p UserList:p BetPop:p Chatwindow:p pop/pop_text:l BtnJoinPopOff:b BtnJoinMatch:b BtnResultPopoff:b BtnSubmitResult:b BtnResultPopOn:b BtnResultPopOff:b BtnBetPopOn:b BtnBetPopOff:b PopClose:b BtnTerms:b BtnChat:b BtnChatClose:b Chatwindow/scrollRect:s Chatwindow/mRect:p Msg:i ChatPost:b back:b gamedata:p BtnReceipt:b ReceiptPop:p BtnReceiptClose:b BtnMatchHistory:b ReceiptLines:p PayoutPreview:l EntrySplit:l" },
        { OngoingPublicMatch, "mRect:p pop_up/pop_msg:l pop_up/pop_cross_btn:b back:b" },
        { JoinPrivateMatch, "mRect:p MatchID:i BtnMatchIDSubmit:b pop_up/pop_msg:l pop_up/pop_cross_btn:b back:b" },
        { UpComing, "mRect:p NoGame:p pop_up/pop_msg:l pop_up/pop_cross_btn:b live_btn:b com_btn:b" },
        { Live, "mRect:p NoGame:p pop_up/pop_msg:l pop_up/pop_cross_btn:b up_btn:b com_btn:b" },
        { Complete, "mRect:p NoGame:p pop_up/pop_msg:l pop_up/pop_cross_btn:b up_btn:b live_btn:b" },
        { CreateTeam, "bat:p bat_select:p bowl:p bowl_select:p wk:p wk_select:p ar:p ar_select:p bat_btn:b bowl_btn:b wk_btn:b ar_btn:b back:b create:b team:b wallet:b" },
    };

    /// <summary>
    /// One case covers a whole screen, and the first missing or mismatched entry ends it. Later
    /// entries of the same screen are then not reported until the first one is put right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contracts))]
    public void A_screen_holds_every_element_reached_by_name(string screen, string contract)
    {
        app.Open(screen);

        // Entries are parted by exactly one space; a doubled space would yield an empty entry
        // without a colon, and the slicing below would throw.
        foreach (var entry in contract.Split(' '))
        {
            // The split is at the last colon, so everything before it is the path:
            // "pop/pop_text:l" gives the path "pop/pop_text" and the kind "l".
            var (path, kind) = (entry[..entry.LastIndexOf(':')], entry[(entry.LastIndexOf(':') + 1)..]);
            var element = app.Root.Find(path);
            // Has to come before the kind check, whose message reads the element's kind and is
            // built even when that check passes.
            Assert.True(element is not null, $"'{screen}' has no '{path}'");
            // The patterns also accept derived types. The letter p has no arm of its own and falls
            // to the last one, where an image is as good as a panel; a mistyped letter would land
            // there too and be tested as a panel.
            Assert.True(
                kind switch
                {
                    "b" => element is Button,
                    "i" => element is TextInput,
                    "l" => element is Label,
                    "d" => element is Dropdown,
                    "s" => element is ScrollView,
                    "w" => element is WebViewHost,
                    _ => element is Panel or Image,
                },
                $"'{screen}/{path}' is a {element!.Kind}, not '{kind}'");
        }
    }

    /// <summary>List screen, its row, the position slot ("" for none), the height step, the text slots a fill writes.</summary>
    public static TheoryData<string, string, string, float, string> Rows => new()
    {
        { BuyCoinHistory, "mRect/row", "5.1", 236, "0 1 2 3" },
        { CoinOutHistory, "mRect/row", "5.1", 240, "0 1 2 3" },
        { ReferralHistory, "mRect/row", "", 250, "1 2 3" },
        { LockedTokenHistory, "mRect/row", "", 250, "0 1 2 3 4" },
        { MatchHistory, "mRect/row", "5.1", 250, "0 1 2 3 4" },
        { BonusTokenHistory, "mRect/row", "", 250, "0 1 2 3" },
        { OngoingPublicMatch, "mRect/row", "1.1", 470, "0 1.0 2 3 4" },
        { JoinPrivateMatch, "mRect/row", "1.1", 470, "0 1.0 2 3 4" },
        { UpComing, "mRect/row", "1.1", 450, "0 1.0 2 3 4" },
        { Live, "mRect/row", "1.1", 454, "0 1.0 2 3 4" },
        { Complete, "mRect/row", "1.1", 452, "0 1.0 2 3 4" },
        { More, "notification/mRect/row", "", 185, "0" },
        { UpcomingContest, "Chatwindow/mRect/row", "", 310, "0.0 0.1 0.2 1.0 1.1 1.2" },
    };

    /// <summary>
    /// Slots and positions are child indexes counted from 0, with a dot for each level down. For
    /// "1.1" together with the slots "0 1.0 2 3 4", child 1 of the row holds a visible text as its
    /// child 0 and the position label as its child 1. Inserting or reordering children in a row
    /// layout shifts these numbers, so the code that fills by index would write into the wrong
    /// slot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_list_row_is_the_first_child_of_its_content_one_step_high_with_its_slots_in_place(string screen, string rowPath, string position, float step, string slots)
    {
        // A wrong row path gives null here, and the test then fails with a null reference at the
        // first assertion rather than with a message naming the path.
        app.Open(screen);
        var row = app.Root.Find(rowPath)!;

        // The template has to come first, because copies are stacked after it and it serves as row
        // 0 itself.
        Assert.Same(row, row.Parent!.Children[0]);
        // The row and its content must both be exactly one step high. A list of 236 starts with
        // content of 236, and filling it with three rows would need 708; any extra height at the
        // start would remain as a blank strip at the end.
        Assert.Equal(step, row.Height);
        Assert.Equal(step, row.Parent.Height);
        // The stack component is what sets the copies one below the other; without it the clones
        // would lie on top of the template.
        Assert.NotNull(row.Parent.GetComponent<VerticalStack>());
        // A slot passes when the element there offers a text label, so the slot need not be a
        // label itself. That is looser than the position slot below, which has to be a Label
        // exactly.
        foreach (var slot in slots.Split(' '))
        {
            Assert.True(row.ChildAt(slot).TextLabel is not null, $"slot {slot} of '{screen}' carries no text label");
        }

        // Rows with an empty position string have no hidden index label and no row action to
        // check, as with the referral and chat lists.
        if (position.Length > 0)
        {
            // The label is invisible to the user and holds the row's index as text; the template,
            // being the first row, carries "0". IsType demands the exact type, so a class derived
            // from Label would fail.
            var label = Assert.IsType<Label>(row.ChildAt(position));
            Assert.Equal("0", label.Text);
            Assert.False(label.Visible);
            // The row action: the details button (child 5) of the histories, the open button of the match lists.
            Assert.IsType<Button>(position == "5.1" ? row.ChildAt("5") : row.Find("BtnGameDetails"));
        }
    }
}
