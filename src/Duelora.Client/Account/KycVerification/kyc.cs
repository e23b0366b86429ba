using Duelora.Client.Core;
using Duelora.Client.Core.Requests;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.KycVerification;

/// <summary>
/// Identity verification: the document data form, posted to the service, and the document
/// image, picked from the device and uploaded. The service decides; nothing is kept here.
/// </summary>
public sealed class kyc : Controller
{
    public const string AllFieldsText = "All Fields are Required";
    public const string SelectImageText = "Select Image";
    public const string ImageFilter = "image/*";

    /// <summary>What the service answers for a picture over its limit, said before anything is sent.</summary>
    public const string TooLargeText = "The image is larger than 5 MB. Please choose a smaller picture.";

    public TextInput Name_On_ID = null!;

    /// <summary>The status badge, told when both halves have been sent.</summary>
    public kycchk Badge = null!;
    public Label ID_Type = null!;
    public TextInput ID_Number = null!;
    public TextInput Country_Issued = null!;
    public TextInput DOB = null!;
    public Label UserEmail = null!;
    public Element KycFormPop = null!;
    public Element KycDocumentPop = null!;
    public MessagePart PopUp = null!;
    public Element FileSelectedTik = null!;

    /// <summary>The chosen picture's file name, so the user sees what will be sent.</summary>
    public Label? PickedFile;
    public database Database = null!;

    /// <summary>The picked image's path; null or empty while none is picked.</summary>
    public string? Path;

    public bool FileSelected;

    private bool detailsSent;
    private bool documentSent;

    private ILog log = null!;

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        log = Screen.Services.Get<ILog>();
    }

    protected internal override void Start()
    {
        FileSelected = false;
        FileSelectedTik.SetActive(false);
        PopUp.Hide();
        KycFormPop.SetActive(false);
        UserEmail.Text = config.user_data.email ?? "";
    }

    protected internal override void Update() => FileSelectedTik.SetActive(FileSelected);

    public void KycPopON() => KycFormPop.SetActive(true);

    public void KycPopOff() => KycFormPop.SetActive(false);

    public void DocumentPopON() => KycDocumentPop.SetActive(true);

    public void DocumentPopOff() => KycDocumentPop.SetActive(false);

    public void DocSelect() => ShowMediaPicker();

    /// <summary>Opens the device's image picker; a host without one has nothing to open.</summary>
    public void ShowMediaPicker() =>
        Screen.Services.TryGet<IImagePicker>()?.PickImage(ImageFilter, "", Picked);

    /// <summary>A cancelled pick clears an earlier choice.</summary>
    public void Picked(string? path)
    {
        Path = path;
        log.Error(path ?? "");
        FileSelected = !string.IsNullOrEmpty(path);
        if (PickedFile is not null)
        {
            PickedFile.Text = FileSelected ? "Chosen: " + System.IO.Path.GetFileName(path) : "No image chosen yet";
        }
    }

    public void KYCAdd()
    {
        if (Name_On_ID.Text.Length == 0 || ID_Type.Text.Length == 0 || ID_Number.Text.Length == 0
            || Country_Issued.Text.Length == 0 || DOB.Text.Length == 0)
        {
            PopUp.Show(AllFieldsText);
            return;
        }

        database.scene = ReturnScreens.kyc;
        Database.KYC(config.KycUrl, Name_On_ID.Text, ID_Type.Text, ID_Number.Text, Country_Issued.Text, DOB.Text, data)
            .Start(Screen.Tasks);
    }

    /// <summary>A refusal leaves the form open for a correction.</summary>
    public void data()
    {
        PopUp.Show(config.serverResponse.message ?? "");
        if (config.serverResponse.valid != "0")
        {
            KycFormPop.SetActive(false);
            detailsSent = true;
            ShowPendingOnceBothSent();
        }
    }

    /// <summary>The same file may be uploaded again: the choice stays after an upload.</summary>
    public void UploadDocSubmit()
    {
        if (string.IsNullOrEmpty(Path))
        {
            PopUp.Show(SelectImageText);
            return;
        }

        if (LocalFile.SizeOf(Path) > LocalFile.MaxUploadBytes)
        {
            PopUp.Show(TooLargeText);
            return;
        }

        Database.UploadFileCo(config.KycFileUrl, Path, data2).Start(Screen.Tasks);
    }

    public void data2()
    {
        KycDocumentPop.SetActive(false);
        PopUp.Show(config.serverResponse.message ?? "");
        documentSent |= config.serverResponse.valid == "1";
        ShowPendingOnceBothSent();
    }

    private void ShowPendingOnceBothSent()
    {
        if (detailsSent && documentSent)
        {
            Badge.ShowPending();
        }
    }

    public void cross_pop() => PopUp.Hide();

    public void back() => Screen.GoTo(ScreenIds.More);

}
