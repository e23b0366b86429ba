namespace Duelora.Client.Platform.Automation;

/// <summary>A command that cannot be carried out; its message is the answer's error text.</summary>
public sealed class AutomationException(string message) : Exception(message);
