namespace Duelora.Client.Core;

// The request runner keeps the name every screen knows it by.
#pragma warning disable CS8981

/// <summary>The request runner of one screen: every backend call goes through it.</summary>
public sealed partial class database
{
    /// <summary>The screen that closing the runner's pop-up goes to; one value for the whole app, unset at start.</summary>
    public static string? scene;

    static database() => ProcessState.Register(() => scene = null);

    /// <summary>Wraps a list envelope's AllData so that <see cref="JsonHelper.FromJson{T}"/> can read it.</summary>
    public static string fixJson(string? value) => "{\"Items\":" + value + "}";
}
