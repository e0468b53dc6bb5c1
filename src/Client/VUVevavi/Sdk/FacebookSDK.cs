using System.Globalization;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Facebook sign-in, sharing, friend lists, app links and app events. Answers arrive in later frames; requests
/// that need a signed-in player do nothing without one. Main thread.
/// </summary>
[LuaClass("VUVevavi", "FacebookSDK", Explicit = true)]
public sealed class FacebookSDK : SdkWrapper<FacebookSDK>, ISDKInterface, ILoginInterface
{
    private const string Provider = "Facebook";

    /// <summary>Login succeeded with the access token.</summary>
    public delegate void Delegate_FBLoginSucced(string token);

    /// <summary>Login failed.</summary>
    public delegate void Delegate_FBLoginFaild(bool isCancel, string errorInfo);

    /// <summary>A link was shared.</summary>
    public delegate void Delegate_FBShareLinkSucced(string postId);

    /// <summary>Sharing failed.</summary>
    public delegate void Delegate_FBShareLinkFaild(bool isCancel, string errorInfo);

    /// <summary>The player's own information as JSON.</summary>
    public delegate void Delegate_GotFBMyInfo(string resultJsonStr);

    /// <summary>Friends who play, as JSON.</summary>
    public delegate void Delegate_GotFBFriendInGame(string resultJsonStr);

    /// <summary>An invitation was sent.</summary>
    public delegate void Delegate_FBInvitedSucceed(string resultJsonStr);

    /// <summary>The app link last fetched.</summary>
    [LuaMember]
    public string appLinkUrl = string.Empty;

    private bool _initialised;

    /// <summary>The singleton, or none.</summary>
    [LuaMember("Instance")]
    public static FacebookSDK? LuaInstance => Instance;

    private ISignInService SignIn => Need.SignIn;

    private bool LoggedIn => SignIn.IsSignedIn(Provider);

    /// <summary>Initialises the plugin (answered in a later frame), or reports an activation when it is; true.</summary>
    [LuaMember]
    public bool Init()
    {
        if (_initialised)
        {
            Need.FacebookEvents.Write("fb_mobile_activate_app", new Dictionary<string, object?>());
            return true;
        }
        var settings = Need.Settings.facebook;
        Runtime.Dispatcher.Post(() =>
        {
            _initialised = true;
            KSLogger.DEBUG("FB Success Response: OnInitComplete Called!");
            // The id is a setting and stays out of the log; its fingerprint shows which one is in use.
            KSLogger.DEBUG("FB.AppId: ", SandboxReceipt.Fingerprint(settings.appId));
            KSLogger.DEBUG("FB.GraphApiVersion: ", settings.graphApiVersion);
        });
        return true;
    }

    /// <summary>Logs in with "public_profile"; then reads the account and calls ok(t, token, userId, name) or fail(t, cancelled, error).</summary>
    [LuaMember]
    public void Login(string sdkType, ScriptFunction? OnLoginSuccessed, ScriptFunction? OnLoginFailed, ScriptTable? luaObject)
    {
        KSLogger.DEBUG("FacebookSDK FB Login");
        SignIn.SignIn(Provider, false, result => OnLogin(result, OnLoginSuccessed, OnLoginFailed, luaObject));
    }

    /// <summary>Signs out.</summary>
    [LuaMember]
    public void Logout(string sdkType)
    {
        KSLogger.DEBUG("FB Logout:");
        SignIn.SignOut(Provider, forget: false);
    }

    /// <summary>Shares a link; answers one of the two functions.</summary>
    [LuaMember]
    public void FBShareLink(string uri, string contentTitle = "", string contentDesc = "", string picUri = "",
        Delegate_FBShareLinkSucced? onFBShareLinkSucced = null, Delegate_FBShareLinkFaild? onFBShareLinkFaild = null)
    {
        var link = new Uri(uri, UriKind.Absolute);
        var picture = string.IsNullOrEmpty(picUri) ? null : new Uri(picUri, UriKind.Absolute);
        var properties = new Dictionary<string, object?> { ["uri"] = link.ToString(), ["title"] = contentTitle, ["description"] = contentDesc, ["picture"] = picture?.ToString() };
        Runtime.Dispatcher.Post(() =>
        {
            if (!LoggedIn)
            {
                KSLogger.DEBUG("ShareLink Faild");
                onFBShareLinkFaild?.Invoke(false, "not logged in");
                return;
            }
            Need.FacebookEvents.Write("share_link", properties);
            KSLogger.DEBUG("ShareLink success!");
            onFBShareLinkSucced?.Invoke("sandbox-post-" + Guid.NewGuid().ToString("N"));
        });
    }

    /// <summary>The player's id, name and picture as JSON, when logged in.</summary>
    [LuaMember]
    public void GetMyInfo(Delegate_GotFBMyInfo? onGotFBMyInfo)
    {
        if (!LoggedIn)
        {
            return;
        }
        SignIn.Query(Provider, "me?fields=id,name,picture", raw =>
        {
            KSLogger.DEBUG("获取facebook的信息=", raw ?? string.Empty);
            onGotFBMyInfo?.Invoke(raw ?? string.Empty);
        });
    }

    /// <summary>Friends who play, as JSON, when logged in.</summary>
    [LuaMember]
    public void GetFBFriendInGame(Delegate_GotFBFriendInGame? onGotFBFriendInGame = null)
    {
        KSLogger.DEBUG("GetFBFriendInGame");
        if (!LoggedIn)
        {
            return;
        }
        SignIn.Query(Provider, "me/friends?fields=id,name,picture", raw =>
        {
            KSLogger.DEBUG(raw ?? string.Empty);
            onGotFBFriendInGame?.Invoke(raw ?? string.Empty);
        });
    }

    /// <summary>Friends who can be invited (logged only), when logged in.</summary>
    [LuaMember]
    public void GetFBFriendInvitable()
    {
        if (LoggedIn)
        {
            SignIn.Query(Provider, "/me/invitable_friends?fields=id,name,picture", raw => KSLogger.DEBUG("result: ", raw ?? string.Empty));
        }
    }

    /// <summary>Checks the invitation links (an invalid or empty one raises); sends nothing.</summary>
    [LuaMember]
    public void FBInvite(string assignedLink, string previewImageUrl, Delegate_FBInvitedSucceed? onFBInvitedSucceed)
    {
        KSLogger.DEBUG("appLinkUrl: ", appLinkUrl);
        var link = string.IsNullOrEmpty(assignedLink) ? appLinkUrl : assignedLink;
        KSLogger.DEBUG("assignedLink: ", link);
        _ = new Uri(link, UriKind.Absolute);
        _ = new Uri(previewImageUrl, UriKind.Absolute);
    }

    /// <summary>Fetches the app link into <see cref="appLinkUrl"/> (in a later frame).</summary>
    [LuaMember]
    public void FBGetAPPLinkUrl()
    {
        var url = Need.Settings.facebook.appLinkUrl;
        Runtime.Dispatcher.Post(() =>
        {
            KSLogger.DEBUG("{\"url\":\"" + url + "\"}");
            KSLogger.DEBUG("Ref: ");
            KSLogger.DEBUG("TargetUrl: ", url);
            KSLogger.DEBUG("Url: ", url);
            appLinkUrl = url;
        });
    }

    /// <summary>Logs a purchase with parameters as JSON object text (may be empty).</summary>
    [LuaMember]
    public void LogPurchase(double purchaseAmount, string currency, string parameters)
    {
        try
        {
            KSLogger.DEBUG("LogPurchase", purchaseAmount.ToString(CultureInfo.InvariantCulture), currency);
            var map = string.IsNullOrEmpty(parameters) ? new Dictionary<string, object?>() : Util.JsonToDictionary(parameters);
            map["_valueToSum"] = purchaseAmount;
            map["fb_currency"] = currency;
            Need.FacebookEvents.Write("fb_mobile_purchase", map);
        }
        catch (Exception ex)
        {
            KSLogger.ERROR("FacebookSdk LogPurchase Exception", ex.Message);
        }
    }

    /// <summary>Logs an app event with parameters as a map.</summary>
    [LuaMember]
    public void LogEvent(string logEvent, Dictionary<string, object>? parameters)
    {
        try
        {
            var map = new Dictionary<string, object?>();
            foreach (var p in parameters ?? new())
            {
                map[p.Key] = p.Value;
            }
            Need.FacebookEvents.Write(logEvent, map);
        }
        catch (Exception ex)
        {
            KSLogger.ERROR("FacebookSdk LogEvent Exception", ex.Message);
        }
    }

    /// <summary>Not implemented.</summary>
    [LuaMember]
    public void Uninit() => throw new NotImplementedException();

    /// <summary>Not implemented.</summary>
    [LuaMember]
    public void Disconnect() => throw new NotImplementedException();

    private void OnLogin(SignInResult result, ScriptFunction? ok, ScriptFunction? fail, ScriptTable? table)
    {
        if (result.Status == SignInStatus.Success)
        {
            KSLogger.DEBUG("FacebookSDK FB LoginSucceed");
            SignIn.Query(Provider, "me?fields=id,name", raw =>
            {
                KSLogger.DEBUG("FacebookSDK 获取facebook的信息=", raw ?? string.Empty);
                if (ok is not null)
                {
                    var account = FacebookSignInAccount.FromJson(raw) ?? new FacebookSignInAccount { id = result.Account?.id ?? string.Empty, name = result.Account?.name ?? string.Empty };
                    KSLogger.DEBUG("FacebookSDK account ", account.id, " ", account.name);
                    ok.Call(table, result.Token, account.id, account.name);
                }
                Release(ok, fail, table);
            });
            return;
        }
        KSLogger.DEBUG("FacebookSDK FB LoginFailed");
        if (result.Status == SignInStatus.NoResult)
        {
            KSLogger.DEBUG("FB Null Response");
            Release(ok, fail, table);
            return;
        }
        var cancelled = result.Status == SignInStatus.Cancelled;
        if (result.Error.Length > 0)
        {
            KSLogger.DEBUG("FB error Response:", result.Error);
        }
        else if (cancelled)
        {
            KSLogger.DEBUG("FB Cancelled Response:", "{\"cancelled\":true}");
        }
        else
        {
            KSLogger.DEBUG("FB Empty Response:");
        }
        fail?.Call(table, cancelled, result.Error);
        Release(ok, fail, table);
    }

    private static void Release(ScriptFunction? ok, ScriptFunction? fail, ScriptTable? table)
    {
        ok?.Release();
        fail?.Release();
        table?.Release();
    }
}
