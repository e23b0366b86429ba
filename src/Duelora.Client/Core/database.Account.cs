/*
 * Builds the requests for sign-up, login, profile, identity checks, feedback, notifications,
 * passwords and game settings. Each method only returns a Request; nothing is sent until the
 * caller starts it, as gamedata does with Start(Screen.Tasks). When the answer arrives, Finish
 * runs the store step, which puts the record into config, and then Dolast, which reads it there. A
 * refused answer is stored like an accepted one, so the completion has to test valid itself.
 * Dolast is skipped when the transfer fails or the body can't be read.
 */
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;

namespace Duelora.Client.Core;

// Account, identity verification, feedback, notification and settings operations.
public sealed partial class database
{
    /// <summary>
    /// Only config.serverResponse changes. config.user_data stays as it was, so operations that
    /// take the user id from it still depend on Login.
    /// </summary>
    public Request Sign_Up(string url, string nametxt, string password, string email, string refer_code, string timezone, Action Dolast) =>
        Post(OperationRules.Sign_Up, url,
            () => new Fields().Add("username", nametxt).Add("password", password).Add("email", email)
                .Add("referral_code", refer_code).Add("timezone", timezone),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    /// <summary>
    /// The login, with the device's name for the account's list of devices and, for the second
    /// step of two-step sign-in, the code (sent only when there is one).
    /// </summary>
    public Request Login(string url, string username, string password, Action Dolast, string totp_code = "") =>
        Post(OperationRules.Login, url,
            () =>
            {
                // The protocol's two fields first; the additions only when there is something to say.
                var fields = new Fields().Add("user_id", username).Add("password", password);
                // The pattern fails both when no DeviceName is registered and when its text is
                // empty, so the field is never sent blank.
                if (Screen.Services.TryGet<DeviceName>() is { Text.Length: > 0 } device)
                {
                    fields.Add("device_name", device.Text);
                }

                return WithCode(fields, totp_code);
            },
            Into<user>(r => config.user_data = r), Dolast);

    /// <summary>
    /// Name and email come from the caller, but the id and password come from the logged-in record.
    /// The answer goes to config.serverResponse, so config.user_data keeps the old name and email
    /// here.
    /// </summary>
    public Request User(string url, string name, string email, Action Dolast) =>
        Post(OperationRules.User, url,
            () => new Fields().Add("username", name).Add("email", email)
                .Add("userID", config.user_data.user_id).Add("password", config.user_data.password),
            body =>
            {
                // Logged before parsing, so a body that fails to parse still leaves a trace;
                // Redacted runs first because the log must not receive passwords or tokens.
                Log.Info(Redacted(body));
                return Into<ServerResponse>(r => config.serverResponse = r)(body);
            }, Dolast);

    /// <summary>
    /// The key of the user id differs between operations: user_id in Login, userID in User, UserID
    /// here and userid in Message. Keep each spelling when copying a form.
    /// </summary>
    public Request KYC(string url, string Name_On_ID, string ID_Type, string ID_Number, string Country_Issued, string DOB, Action Dolast) =>
        Post(OperationRules.KYC, url,
            () => new Fields().Add("UserID", config.user_data.user_id).Add("Name_On_ID", Name_On_ID).Add("ID_Type", ID_Type)
                .Add("ID_Number", ID_Number).Add("Country_Issued", Country_Issued).Add("DOB", DOB),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    /// <summary>Uploads the picked document: the file part first (always named as a PNG), then the user id.</summary>
    public Request UploadFileCo(string url, string Path, Action Dolast) =>
        Build(OperationRules.UploadFileCo, url,
            RequestBody.Upload(http, url, Path,
                bytes => new FilePart("file", config.user_data.user_id + ".png", "image/png", bytes),
                () => new Fields().Add("UserID", config.user_data.user_id)),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    public Request KycChk(string url, Action Dolast) =>
        Post(OperationRules.KycChk, url,
            () => new Fields().Add("UserID", config.user_data.user_id),
            Into<KycCheck>(r =>
            {
                config.kycCheck = r;
                // Copies the outcome into the shared response too, so a completion can read valid
                // and message there as after KYC. Other fields of the new object keep their
                // defaults.
                config.serverResponse = new ServerResponse { valid = r.valid, message = r.message };
            }),
            Dolast);

    public Request Message(string url, string msg, string subject, Action Dolast) =>
        Post(OperationRules.Message, url,
            () => new Fields().Add("userid", config.user_data.user_id).Add("email", config.user_data.email)
                .Add("msg", msg).Add("subject", subject),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    /// <summary>
    /// Sends an empty form. IntoList replaces the rows only when valid is "1"; otherwise the
    /// earlier list stays and Dolast still runs, so check config.hisData.valid before using the
    /// rows.
    /// </summary>
    public Request NotificationHistory(string url, Action Dolast) =>
        Post(OperationRules.NotificationHistory, url, () => new Fields(),
            IntoList<NotificationList>(rows => config.notificationList = rows), Dolast);

    /// <summary>Asks for a reset code by mail; the answer is the same whether or not the address has an account.</summary>
    public Request PasswordReset(string url, string email, Action Dolast) =>
        Post(OperationRules.PasswordReset, url, () => new Fields().Add("email", email),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    /// <summary>
    /// Takes everything from its parameters and nothing from config.user_data, so it works with
    /// nobody logged in.
    /// </summary>
    public Request PasswordResetConfirm(string url, string email, string code, string password, Action Dolast) =>
        Post(OperationRules.PasswordResetConfirm, url, () => new Fields().Add("email", email).Add("code", code).Add("password", password),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    public Request ChangePassword(string url, string current_password, string password, Action Dolast, string totp_code = "") =>
        Post(OperationRules.ChangePassword, url,
            () => WithCode(new Fields().Add("UserID", config.user_data.user_id).Add("current_password", current_password).Add("password", password), totp_code),
            Into<ServerResponse>(r => config.serverResponse = r), Dolast);

    /// <summary>
    /// A GET without a form, hence Build instead of Post. The record is replaced whatever valid
    /// says; gamedata.data copies the separate settings only when it is "1".
    /// </summary>
    public Request Gamedata(string url, Action Dolast) =>
        Build(OperationRules.Gamedata, url, RequestBody.Get(http, url),
            Into<GameData>(r => config.gameData = r), Dolast);
}
