namespace Duelora.Client.Platform.Device;

/// <summary>The name the app gives its device when it logs in, so the account's list of devices tells them apart.</summary>
public sealed record DeviceName(string Text);
