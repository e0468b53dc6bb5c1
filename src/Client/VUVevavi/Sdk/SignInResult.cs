namespace VUVevavi;

/// <summary>How a sign-in ended.</summary>
public enum SignInStatus
{
    /// <summary>Signed in.</summary>
    Success,

    /// <summary>The player cancelled.</summary>
    Cancelled,

    /// <summary>The provider reported an error.</summary>
    Error,

    /// <summary>The provider answered nothing.</summary>
    NoResult,
}

/// <summary>The answer of a sign-in: the account and its token on success, else the error text.</summary>
public sealed record SignInResult(SignInStatus Status, LocalAccount? Account, string Token, string Error);
