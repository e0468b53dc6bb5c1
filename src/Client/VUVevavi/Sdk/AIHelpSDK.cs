using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>In-game customer support. Main thread.</summary>
[LuaClass("VUVevavi", "AIHelpSDK", Explicit = true)]
public sealed class AIHelpSDK : SdkWrapper<AIHelpSDK>, ISDKInterface
{
    /// <summary>The application id (from the settings).</summary>
    [LuaIgnore]
    public string appId = string.Empty;

    /// <summary>The application key (from the settings).</summary>
    [LuaIgnore]
    public string appKey = string.Empty;

    /// <summary>The service domain (from the settings).</summary>
    [LuaIgnore]
    public string domain = string.Empty;

    private ISupportDesk Desk => Need.Support;

    /// <summary>The singleton, or none.</summary>
    [LuaMember("Instance")]
    public static AIHelpSDK? LuaInstance => Instance;

    /// <summary>Connects to the service; false (logged) when the settings are incomplete.</summary>
    [LuaMember]
    public bool Init()
    {
        var settings = Need.Settings.aiHelp;
        (appId, appKey, domain) = (settings.appId, settings.appKey, settings.domain);
        try
        {
            Desk.Initialize(appKey, domain, appId);
        }
        catch (ArgumentException ex)
        {
            // The message names the empty setting, never a value.
            KSLogger.ERROR("invalid init params : ", ex.ParamName + " is empty");
            return false;
        }
        OnInitialized();
        return true;
    }

    /// <summary>Opens a conversation with the bot.</summary>
    [LuaMember]
    public void ShowRobot(string playerName, string playerUid, string serverId, bool showConversationFlag) => Desk.Show("robot conversation");

    /// <summary>Opens a conversation with human support.</summary>
    [LuaMember]
    public void ShowManual(string uid, string serverId) => Desk.Show("human support");

    /// <summary>Shows the FAQ sections.</summary>
    [LuaMember]
    public void ShowFAQs(string elvaTags, string customData, int showContactButtonFlag, int showConversationFlag, int hideContactButtonFlag, bool directConversation)
    {
        try
        {
            Desk.Show("FAQs");
        }
        catch (InvalidOperationException ex)
        {
            KSLogger.ERROR("aihelp ShowFAQs invalid: ", ex.Message);
        }
    }

    /// <summary>Sets the player of the conversations.</summary>
    [LuaMember]
    public void SetUserInfo(string gameName, string userName, string userId, string serverId) => Desk.SetUser(userId, userName);

    /// <summary>Sets the service language.</summary>
    [LuaMember]
    public void SetSDKLanguage(string lang) => Desk.SetLanguage(lang);

    /// <summary>The service is initialised.</summary>
    [LuaMember]
    public void OnInitialized() => Engine.Platform.LogConsole.Log("AIHelp init success");

    /// <summary>A specific form was submitted.</summary>
    [LuaMember]
    public void OnSpecificFormSubmittedCallback() => Engine.Platform.LogConsole.Log("OnSpecificFormSubmittedCallback");

    /// <summary>The number of unread messages changed (nothing to do).</summary>
    [LuaMember]
    public void OnUnreadMessagesChanged(int count)
    {
    }

    /// <summary>Does nothing.</summary>
    public void Uninit()
    {
    }
}
