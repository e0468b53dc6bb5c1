namespace VUVevavi;

/// <summary>An account provider ("Google", "Facebook"). Answers come on the main thread in a later frame.</summary>
public interface ISignInService
{
    /// <summary>Whether an account of <paramref name="provider"/> is signed in now.</summary>
    bool IsSignedIn(string provider);

    /// <summary>The token of the signed-in account of <paramref name="provider"/>, else none.</summary>
    SignInResult? Current(string provider);

    /// <summary>Signs in; <paramref name="silent"/> succeeds only with a remembered account.</summary>
    void SignIn(string provider, bool silent, Action<SignInResult> answer);

    /// <summary>Signs out of <paramref name="provider"/>; with <paramref name="forget"/> the account is no longer remembered.</summary>
    void SignOut(string provider, bool forget);

    /// <summary>Answers a Graph-style query with raw JSON text, or none when there is no answer for it.</summary>
    void Query(string provider, string query, Action<string?> answer);
}
