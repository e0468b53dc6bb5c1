using Scripting;

namespace VUVevavi;

/// <summary>Sign in with Apple: not offered by this client (not in the manager's table); every call does nothing.</summary>
[LuaClass("VUVevavi", "SignInWithAppleSDK", Explicit = true)]
public sealed class SignInWithAppleSDK : SdkWrapper<SignInWithAppleSDK>, ISDKInterface, ILoginInterface
{
    /// <summary>True.</summary>
    [LuaMember]
    public bool Init() => true;

    /// <summary>Does nothing.</summary>
    [LuaMember]
    public void Login(string sdkType, ScriptFunction? OnLoginSuccessed, ScriptFunction? OnLoginFailed, ScriptTable? luaObject)
    {
        OnLoginSuccessed?.Release();
        OnLoginFailed?.Release();
        luaObject?.Release();
    }

    /// <summary>Does nothing.</summary>
    [LuaMember]
    public void Logout(string sdkType)
    {
    }

    /// <summary>Does nothing.</summary>
    [LuaMember]
    public void Disconnect()
    {
    }

    /// <summary>Does nothing.</summary>
    [LuaMember]
    public void Uninit()
    {
    }
}
