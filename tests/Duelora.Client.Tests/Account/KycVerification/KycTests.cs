/*
 * Exercises the identity screen: the details form sent to kyc.php, the document sent to
 * kyc_file.php, and the badge text that depends on both. Every test case begins on the screen with
 * an image file on disk and the opening badge query finished. Form tests go through OpenForm,
 * which fills the text inputs. Document tests open the panel, click DocSelect and then complete
 * the pick themselves, since the harness's picker waits to be told its result.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.KycVerification;

/// <summary>The identity form's checks and answers, the document pick and upload, and the screen's ways out.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class KycTests : IAsyncLifetime
{
    /// <summary>
    /// Content of the picked file, which the upload test expects to find unchanged in the request.
    /// </summary>
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0x00, 0x01, 0xFF, 0xD9];

    private AccountHarness app = null!;
    private string image = "";

    public async Task InitializeAsync()
    {
        app = await AccountHarness.StartAsync(ScreenIds.KycVerification);
        // The name has a blank and ends in .jpg, while the upload is expected as 7.png, so passing
        // on the picked name would be noticed.
        image = Path.Combine(app.Directory, "passport photo.jpg");
        await File.WriteAllBytesAsync(image, Jpeg);
        // The badge query of the screen's start is the verification test's business.
        await app.UntilTransfersEnded(1);
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Fact]
    public void The_screen_opens_with_the_form_closed_no_image_and_the_users_email()
    {
        Assert.False(app.Shown("KycFormPop"));
        Assert.False(app.Shown("pop"));
        Assert.False(app.Root.Find("FileSelectedTik")!.Visible);
        Assert.Equal("ada@example.com", app.Text("UserEmail"));
    }

    [Theory]
    [InlineData("Name_On_ID")]
    [InlineData("ID_Type")]
    [InlineData("ID_Number")]
    [InlineData("Country_Issued")]
    [InlineData("DOB")]
    public void A_form_with_an_empty_field_is_refused_before_any_request(string field)
    {
        OpenForm();
        if (field == "ID_Type")
        {
            // The ID type is a label that the dropdown writes to, so it cannot be emptied by
            // typing.
            app.Root.Find<Label>("ID_Type").Text = "";
        }
        else
        {
            app.Type(field, "");
        }

        app.Click("KYCAdd");

        Assert.Equal("All Fields are Required", app.Text("pop/pop_text"));
        Assert.True(app.Shown("KycFormPop"));
        Assert.Empty(app.RequestsTo("kyc.php"));

        app.Click("pop/cross_pop");

        Assert.False(app.Shown("pop"));
        // Closing this message opens no screen, unlike the runner pop-up after a failed transfer,
        // whose close reopens the form's screen.
        Assert.Empty(app.Opened);
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("2", false)]
    [InlineData("0", true)]
    public async Task The_form_goes_with_the_user_id_first_and_only_a_refusal_keeps_it_open(string valid, bool stillOpen)
    {
        app.Server.Enqueue("kyc.php", Reply.Json(new { valid, message = "Answer " + valid }));
        OpenForm();
        // Choosing index 1 puts "National ID card" into the label, and the label's text is what
        // the request carries.
        app.Root.Find<Dropdown>("ID_TypeChoice").Value = 1;

        app.Click("KYCAdd");
        await app.UntilAnswered("kyc.php");

        var sent = app.RequestsTo("kyc.php").Single();
        Assert.Equal(["UserID", "Name_On_ID", "ID_Type", "ID_Number", "Country_Issued", "DOB"], sent.FieldNames);
        // Values go out as typed: the blank at the end of "Ada Lovelace " has to survive, so
        // trimming the input would break this.
        Assert.Equal(["7", "Ada Lovelace ", "National ID card", "X123", "UK", "10 Dec 1815"], sent.Form.Select(f => f.Value));
        Assert.Equal(ScreenIds.KycVerification, database.scene);
        Assert.Equal("Answer " + valid, app.Text("pop/pop_text"));
        Assert.True(app.Shown("pop"));
        // "2" closes the form just as "1" does; "0" keeps it open so that the details can be
        // corrected.
        Assert.Equal(stillOpen, app.Root.Find("KycFormPop")!.Visible);
    }

    [Fact]
    public async Task A_failed_form_transfer_shows_the_runner_pop_up_whose_close_reopens_the_screen()
    {
        app.Server.Enqueue("kyc.php", Reply.Dropped());
        OpenForm();

        app.Click("KYCAdd");
        await app.UntilShown("database/pop_up");

        Assert.Equal("Check Your Internet Connection", app.Text("database/pop_up/pop_msg"));

        app.Click("database/pop_up/btn_pop_up_close");

        // The opening done by the harness at the start is not in this list, so the single entry is
        // the reopening.
        Assert.Equal([ScreenIds.KycVerification], app.Opened);
    }

    [Fact]
    public async Task A_picked_jpeg_is_uploaded_byte_for_byte_as_the_users_png_and_again_on_a_second_submit()
    {
        // Always is used because the same answer has to serve two submits. It is a refusal, so the
        // second submit also shows that a refused document stays selected.
        app.Server.Always("kyc_file.php", Reply.Json(new { valid = "0", message = "Document refused" }));
        app.Click("DocumentPopON");
        app.Click("DocSelect");

        Assert.Equal(1, app.Picker.Requests);
        // Hands the path over as the result of the pick; one frame is then run before the tick is
        // checked.
        app.Picker.Complete(image);
        app.Client.Frames(1);

        Assert.True(app.Shown("FileSelectedTik"));
        // The path of a successful pick is written to the error log too, so an entry there does
        // not by itself mean a failure.
        Assert.Contains(image, app.Client.Log.Errors);

        app.Click("UploadDocSubmit");
        await app.UntilShown("pop");

        var sent = app.RequestsTo("kyc_file.php").Single();
        // The file comes before the user id here, the reverse of the details form, where UserID
        // leads.
        Assert.Equal(["file", "UserID"], sent.Parts.Select(p => p.Name));
        // The name is built from the user id 7, and the part is declared as PNG although a .jpg
        // was picked. The bytes are not converted.
        Assert.Equal("7.png", sent.Parts[0].FileName);
        Assert.Equal("image/png", sent.Parts[0].ContentType);
        Assert.Equal(Jpeg, sent.Parts[0].Content);
        Assert.Equal("7", sent.Field("UserID"));
        Assert.Equal("Document refused", app.Text("pop/pop_text"));
        // A refused document closes its panel, whereas refused details leave their form open.
        Assert.False(app.Root.Find("KycDocumentPop")!.Visible);

        app.Click("pop/cross_pop");
        app.Click("DocumentPopON");
        // DocSelect is not clicked again, so this submit depends on the earlier pick still being
        // held. The 2 in the wait below stands for the second answer to the same address.
        app.Click("UploadDocSubmit");
        await app.UntilAnswered("kyc_file.php", 2);

        Assert.Equal(Jpeg, app.RequestsTo("kyc_file.php")[1].Parts[0].Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_picked_image_the_upload_asks_for_one_and_a_cancelled_pick_clears_an_earlier_one(bool pickedBefore)
    {
        app.Click("DocumentPopON");
        if (pickedBefore)
        {
            app.Click("DocSelect");
            app.Picker.Complete(image);
            app.Client.Frames(1);
            Assert.True(app.Shown("FileSelectedTik"));
        }
        app.Click("DocSelect");
        // Null is the result of a cancelled pick. With an image picked before, keeping the old
        // path would let the upload go ahead, so the cancel has to clear it.
        app.Picker.Complete(null);
        app.Client.Frames(1);

        app.Click("UploadDocSubmit");

        Assert.Equal("Select Image", app.Text("pop/pop_text"));
        Assert.False(app.Root.Find("FileSelectedTik")!.Visible);
        Assert.Empty(app.RequestsTo("kyc_file.php"));
    }

    [Fact]
    public async Task A_failed_upload_shows_nothing_keeps_the_document_panel_open_and_logs_the_error()
    {
        app.Server.Enqueue("kyc_file.php", Reply.Dropped());
        app.Click("DocumentPopON");
        app.Click("DocSelect");
        app.Picker.Complete(image);
        var errorsBefore = app.Client.Log.Errors.Count;

        app.Click("UploadDocSubmit");
        await app.UntilAnswered("kyc_file.php");

        // Unlike a failed details transfer, a failed upload brings up neither pop-up; the panel
        // stays open and the log entry is the trace it leaves.
        Assert.True(app.Shown("KycDocumentPop"));
        Assert.False(app.Shown("pop"));
        Assert.False(app.Shown("database/pop_up"));
        Assert.True(app.Client.Log.Errors.Count > errorsBefore);
    }

    [Theory]
    [InlineData("KycPopON", "KycPopOff", "KycFormPop")]
    [InlineData("DocumentPopON", "DocumentPopOff", "KycDocumentPop")]
    public void The_panels_open_and_close_on_their_buttons(string open, string close, string panel)
    {
        app.Click(open);
        Assert.True(app.Shown(panel));

        app.Click(close);

        Assert.False(app.Shown(panel));
        Assert.Empty(app.Opened);
    }

    [Fact]
    public void Back_goes_to_the_more_menu_and_the_back_key_does_nothing()
    {
        // The key is tried first, while the list is still empty, so the single entry at the end
        // can only come from the back button.
        app.PressBack();
        Assert.Empty(app.Opened);

        app.Click("back");

        Assert.Equal([ScreenIds.More], app.Opened);
    }

    /// <summary>The badge says "pending" once the details and the document are both accepted, in either order; a refused upload does not count.</summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public async Task Both_halves_accepted_show_the_review_as_pending(string upload, bool pending)
    {
        // Both answers are queued up front under their own addresses, and the test then sends the
        // document before the details.
        app.Server.Enqueue("kyc_file.php", Reply.Json(new { valid = upload, message = "Upload " + upload }));
        app.Server.Enqueue("kyc.php", Reply.Json(new { valid = "1", message = "Details saved" }));
        app.Click("DocumentPopON");
        app.Click("DocSelect");
        app.Picker.Complete(image);
        app.Client.Frames(1);
        app.Click("UploadDocSubmit");
        await app.UntilAnswered("kyc_file.php");
        app.Click("pop/cross_pop");
        // One half is not enough: even after an accepted upload the text stays the same until the
        // details are accepted as well.
        Assert.Equal(Duelora.Client.Account.KycVerification.kycchk.NotVerifiedText, app.Text("NotVerified/text"));

        OpenForm();
        app.Root.Find<Dropdown>("ID_TypeChoice").Value = 1;
        app.Click("KYCAdd");
        await app.UntilAnswered("kyc.php");

        Assert.Equal(pending ? Duelora.Client.Account.KycVerification.kycchk.PendingText : Duelora.Client.Account.KycVerification.kycchk.NotVerifiedText, app.Text("NotVerified/text"));
        // Pending changes the text inside the NotVerified badge; the badge itself remains the one
        // on show.
        Assert.True(app.Shown("NotVerified"));
    }

    /// <summary>
    /// Opens the form and fills its text inputs, leaving the ID type alone. The label already holds
    /// a value then, since the failed-transfer test gets as far as sending without choosing one.
    /// </summary>
    private void OpenForm()
    {
        app.Click("KycPopON");
        app.Type("Name_On_ID", "Ada Lovelace ");
        app.Type("ID_Number", "X123");
        app.Type("Country_Issued", "UK");
        app.Type("DOB", "10 Dec 1815");
    }
}
