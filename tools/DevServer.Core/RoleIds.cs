namespace DevServer;

/// <summary>Stable role ids for accounts, so the same account gets the same role on every run.</summary>
public static class RoleIds
{
    /// <summary>A role id from 10000 on, derived from the account's characters.</summary>
    public static long Of(string account)
    {
        ArgumentNullException.ThrowIfNull(account);
        // FNV-1a: stable across processes, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in account)
        {
            hash = unchecked((hash ^ c) * 16777619u);
        }
        return 10000 + (hash % 90000);
    }
}
