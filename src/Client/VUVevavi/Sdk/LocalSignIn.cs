/*
 * Answers sign-in requests from configured accounts, keeping two records of success. The in-memory
 * one backs IsSignedIn and Current, while the persisted one decides whether a silent sign-in may
 * succeed. SignIn posts its work to the dispatcher, where Answer picks the result and updates both
 * records before the callback gets it. SignOut clears the first record and, on request, the
 * second.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Engine;

namespace VUVevavi;

/// <summary>
/// Sign-in stand-in over the local accounts of the settings: the first account of a provider answers with its
/// outcome; a success is remembered (persisted), which silent sign-in needs; tokens are fresh random values;
/// queries are answered from the configured fixtures.
/// </summary>
public sealed class LocalSignIn : ISignInService
{
    private readonly SdkSettings _settings;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly PersistedIds _remembered;
    /// <summary>
    /// Last successful result by provider; a later failed or cancelled attempt leaves it in place.
    /// </summary>
    private readonly Dictionary<string, SignInResult> _current = new(StringComparer.Ordinal);

    /// <summary>A provider over <paramref name="settings"/>; remembered accounts in <paramref name="remembered"/>.</summary>
    public LocalSignIn(SdkSettings settings, MainThreadDispatcher dispatcher, PersistedIds remembered)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _remembered = remembered ?? throw new ArgumentNullException(nameof(remembered));
    }

    /// <inheritdoc />
    public bool IsSignedIn(string provider) => _current.ContainsKey(provider);

    /// <inheritdoc />
    public SignInResult? Current(string provider) => _current.GetValueOrDefault(provider);

    /// <inheritdoc />
    public void SignIn(string provider, bool silent, Action<SignInResult> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        // Answer runs inside the posted action, so the callback already sees the updated
        // IsSignedIn and Current.
        _dispatcher.Post(() => answer(Answer(provider, silent)));
    }

    /// <inheritdoc />
    public void SignOut(string provider, bool forget)
    {
        _current.Remove(provider);
        // Without forget the persisted key stays, and a later silent sign-in can still succeed.
        // The closing bar in the prefix keeps a provider whose name merely begins the same from
        // being removed too.
        if (forget)
        {
            _remembered.RemoveStartingWith("remembered|" + provider + "|");
        }
    }

    /// <inheritdoc />
    public void Query(string provider, string query, Action<string?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        string? raw = null;
        if (provider == "Facebook" && _settings.facebook.graph.TryGetValue(query, out var fixture))
        {
            // A JSON string is handed over without its quotes, other kinds as their raw JSON:
            // "abc" gives abc, while {"n":1} stays {"n":1}. Another provider or an unknown query
            // answers null.
            raw = fixture.ValueKind == JsonValueKind.String ? fixture.GetString() : fixture.GetRawText();
        }
        _dispatcher.Post(() => answer(raw));
    }

    private SignInResult Answer(string provider, bool silent)
    {
        var account = _settings.accounts.Find(a => a.provider == provider);
        if (account is null)
        {
            return new SignInResult(SignInStatus.Error, null, string.Empty, "no local account for " + provider + " in the settings");
        }
        // The key includes the account id, so a different first account in the settings needs one
        // interactive sign-in before silent ones work.
        if (silent && !_remembered.Contains("remembered|" + provider + "|" + account.id))
        {
            return new SignInResult(SignInStatus.Error, null, string.Empty, "no remembered account (sign in once first)");
        }
        // An outcome outside the three named ones counts as an error, with the account's own
        // message if it has one.
        var result = account.outcome switch
        {
            "success" => new SignInResult(SignInStatus.Success, account, NewToken(), string.Empty),
            "cancelled" => new SignInResult(SignInStatus.Cancelled, null, string.Empty, string.Empty),
            "noresult" => new SignInResult(SignInStatus.NoResult, null, string.Empty, string.Empty),
            _ => new SignInResult(SignInStatus.Error, null, string.Empty, account.error.Length > 0 ? account.error : "sign-in failed"),
        };
        if (result.Status == SignInStatus.Success)
        {
            _current[provider] = result;
            _remembered.Add("remembered|" + provider + "|" + account.id);
        }
        return result;
    }

    /// <summary>
    /// 32 random bytes give 44 Base64 characters.
    /// </summary>
    private static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
}
