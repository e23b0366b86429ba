namespace Duelora.Service.Web;

// The answer records the client reads by key name; every value is a string.

/// <summary>Plain status answer.</summary>
public sealed record ServerResponse(string valid, string message);

/// <summary>List envelope: AllData is the JSON text of the row array.</summary>
public sealed record HisData(string valid, string total, string message, string AllData);
