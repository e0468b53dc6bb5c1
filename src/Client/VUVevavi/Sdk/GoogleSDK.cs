using Engine;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Google sign-in: one sign-in under way at a time (a new one replaces its callbacks); the answer arrives as
/// the plugin's success or error message. Not a singleton. Main thread.
/// </summary>
[LuaClass("VUVevavi", "GoogleSDK", Explicit = true)]
public sealed class GoogleSDK : Behaviour, ISDKInterface, ILoginInterface
{
    /// <summary>The sign-in plugin; none before <see cref="Init"/>.</summary>
    [LuaIgnore]
    public ISignInService? pluginObject;

    /// <summary>The OAuth web client id (from the settings).</summary>
    [LuaIgnore]
    public string webClientId = string.Empty;

    private ScriptFunction? successedCallback;
    private ScriptFunction? failedCallback;
    private ScriptTable? luaObject;

    /// <summary>The outside services; set by the SDK manager when it adds the wrapper.</summary>
    [LuaIgnore]
    public SdkServices? Services { get; set; }

    /// <summary>Takes the plugin and the client id; true.</summary>
    [LuaMember]
    public bool Init()
    {
        pluginObject = Services?.SignIn;
        webClientId = Services?.Settings.google.webClientId ?? string.Empty;
        return true;
    }

    /// <summary>Signs in interactively.</summary>
    [LuaMember]
    public void Login(string sdkType, ScriptFunction? OnLoginSuccessed, ScriptFunction? OnLoginFailed, ScriptTable? luaObject) =>
        SignIn(false, OnLoginSuccessed, OnLoginFailed, luaObject);

    /// <summary>Signs in with the remembered account, without asking.</summary>
    [LuaMember]
    public void SilentLogin(ScriptFunction? OnLoginSuccessed, ScriptFunction? OnLoginFailed, ScriptTable? luaObject) =>
        SignIn(true, OnLoginSuccessed, OnLoginFailed, luaObject);

    /// <summary>Does nothing.</summary>
    [LuaMember]
    public void Logout(string sdkType)
    {
    }

    /// <summary>Revokes access to the account.</summary>
    [LuaMember]
    public void Disconnect()
    {
        if (pluginObject is null)
        {
            KSLogger.ERROR("Google Disconnect Failed ", "pluginObject null");
            return;
        }
        pluginObject.SignOut("Google", forget: true);
    }

    /// <summary>The plugin's success message with the account JSON.</summary>
    [LuaMember]
    public void StoreGoogleSignInSuccessCallback(string googleSignInAccountJson)
    {
        // The record carries the token: only its size is logged.
        KSLogger.DEBUG("Google sign-in account arrived ", SandboxReceipt.Fingerprint(googleSignInAccountJson));
        var account = AndroidGoogleSignInAccount.FromJson(googleSignInAccountJson);
        if (account is null)
        {
            StoreGoogleSignInErrorCallback(string.Empty);
            return;
        }
        var (ok, fail, table) = TakePending();
        if (ok is not null)
        {
            KSLogger.DEBUG("谷歌登录成功的回调");
            ok.Call(table, account.Token, account.Id, account.DisplayName);
        }
        Release(ok, fail, table);
    }

    /// <summary>The plugin's error message.</summary>
    [LuaMember]
    public void StoreGoogleSignInErrorCallback(string errorMsg)
    {
        KSLogger.DEBUG("登录失败=", errorMsg);
        var (ok, fail, table) = TakePending();
        if (fail is not null)
        {
            KSLogger.DEBUG("谷歌登录失败的回调");
            fail.Call(table, errorMsg);
        }
        Release(ok, fail, table);
    }

    /// <summary>Not implemented.</summary>
    [LuaMember]
    public void Uninit() => throw new NotImplementedException();

    /// <summary>Not implemented (the manager never routes tracking here).</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, string properties) => throw new NotImplementedException();

    protected override void OnDestroy() => Release(successedCallback, failedCallback, luaObject);

    private void SignIn(bool silent, ScriptFunction? ok, ScriptFunction? fail, ScriptTable? table)
    {
        if (pluginObject is null)
        {
            KSLogger.ERROR(silent ? "Google LogInAgain Failed " : "Google SignIn Failed ", "pluginObject null");
            Release(ok, fail, table);
            return;
        }
        Release(successedCallback, failedCallback, luaObject);
        successedCallback = ok;
        failedCallback = fail;
        luaObject = table;
        pluginObject.SignIn("Google", silent, OnPluginAnswer);
    }

    private void OnPluginAnswer(SignInResult result)
    {
        if (result.Status == SignInStatus.Success && result.Account is { } a)
        {
            StoreGoogleSignInSuccessCallback(new AndroidGoogleSignInAccount
            {
                Id = a.id,
                Token = result.Token,
                DisplayName = a.name,
                Email = a.email,
                FamilyName = a.familyName,
            }.ToJson());
        }
        else
        {
            StoreGoogleSignInErrorCallback(result.Status == SignInStatus.Cancelled ? "cancelled" : result.Error);
        }
    }

    private (ScriptFunction?, ScriptFunction?, ScriptTable?) TakePending()
    {
        var pending = (successedCallback, failedCallback, luaObject);
        successedCallback = null;
        failedCallback = null;
        luaObject = null;
        return pending;
    }

    private static void Release(ScriptFunction? ok, ScriptFunction? fail, ScriptTable? table)
    {
        ok?.Release();
        fail?.Release();
        table?.Release();
    }
}
