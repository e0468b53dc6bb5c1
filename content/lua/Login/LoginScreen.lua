-- The sample's first screen: the title art, an account field, a login button that logs the account typed, and
-- the build's version, over the sample's effects and music (Logic/EffectsDemo). Opened once the scripts run; it
-- closes the launch screens.
local LoginScreen = {}

local PanelPath = "UI/Login/LoginPanel"
local Layer = "Normal"

-- Without the boot (the scripts run on their own, as in the script tests) there is no screen to open.
function LoginScreen.Open()
    if GameLauncher.Instance == nil then
        return nil
    end
    GameLauncher.Instance:CloseGameUI()
    local template = VUVevavi.ResourceManager.LoadSync(PanelPath, Engine.Prefab)
    if template == nil then
        Util.Error("LoginScreen: the panel ", PanelPath, " cannot be loaded")
        return nil
    end
    local panel = GameObjectUtil.InstantiateUIPrefab(template, nil)
    UIManager.AttachToLayer(panel, Layer)
    GameObjectUtil.FindChildComponent(panel, "Version", "Text").text = "Version " .. VUVevavi.Config.BundleVersion
    local account = GameObjectUtil.FindChildComponent(panel, "Account", "InputField")
    VUVevavi.EventListenerManager.AddUIListener(GameObjectUtil.FindChildGameObject(panel, "Login"), function(self)
        Util.Log("Login: account ", account.text)
    end, LoginScreen, VUVevavi.UIEventID.PointerClick)
    require("Logic/EffectsDemo").Start(GameObjectUtil.FindChildGameObject(panel, "Login"))
    LoginScreen.panel = panel
    return panel
end

return LoginScreen
