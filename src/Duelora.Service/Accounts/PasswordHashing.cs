/*
 * Hashes and checks passwords and also the mailed reset codes; a random salt goes into each hash,
 * so equal inputs give different strings and only Verify can compare them.
 */
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Accounts;

/// <summary>PBKDF2-HMAC-SHA512 through Identity's hasher, with the iteration count raised to 210,000.</summary>
public sealed class PasswordHashing
{
    private static readonly object User = new();
    private readonly PasswordHasher<object> hasher = new(Options.Create(new PasswordHasherOptions
    {
        CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
        IterationCount = 210_000,
    }));

    public string Hash(string password) => hasher.HashPassword(User, password);

    /// <summary>
    /// SuccessRehashNeeded also means the password matched, only against a hash made with weaker
    /// settings, so older hashes keep working.
    /// </summary>
    public bool Verify(string hash, string password) =>
        hasher.VerifyHashedPassword(User, hash, password) is PasswordVerificationResult.Success or PasswordVerificationResult.SuccessRehashNeeded;
}
