using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace DevServer;

/// <summary>One-use login tickets the login server issues and the gate redeems. Thread-safe.</summary>
public sealed class TokenBook
{
    private readonly ConcurrentDictionary<string, string> _issued = new(StringComparer.Ordinal);

    /// <summary>A fresh random ticket for <paramref name="account"/>.</summary>
    public string Issue(string account)
    {
        var token = RandomNumberGenerator.GetHexString(32, lowercase: true);
        _issued[token] = account;
        return token;
    }

    /// <summary>True, once, when <paramref name="token"/> was issued to <paramref name="account"/>.</summary>
    public bool Redeem(string token, string account) =>
        _issued.TryGetValue(token, out var owner) && owner == account && _issued.TryRemove(token, out _);
}
