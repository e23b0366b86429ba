namespace Duelora.Client.Account.Devices;

/// <summary>One row of sessions.php, field by field as the service names them.</summary>
public sealed class DeviceRow
{
    public string? SessionID;
    public string? Device;
    public string? Address;
    public string? Created;
    public string? LastUsed;
    public string? Current;
}

/// <summary>The list answer of sessions.php and the answer of session_revoke.php.</summary>
public sealed class DevicesAnswer
{
    public string? valid;
    public string? message;
    public string? AllData;
}
