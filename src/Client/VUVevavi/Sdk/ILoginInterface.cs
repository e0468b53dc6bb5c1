using Scripting;

namespace VUVevavi;

/// <summary>A sign-in service. Answers reach the script functions on the main thread, in a later frame.</summary>
[LuaClass("VUVevavi", "ILoginInterface")]
public interface ILoginInterface
{
    /// <summary>Signs the player in; one of the two functions is called with <paramref name="luaObject"/> first.</summary>
    void Login(string sdkType, ScriptFunction? OnLoginSuccessed, ScriptFunction? OnLoginFailed, ScriptTable? luaObject);

    /// <summary>Signs the player out.</summary>
    void Logout(string sdkType);

    /// <summary>Revokes the app's access to the account.</summary>
    void Disconnect();
}
