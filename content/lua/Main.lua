-- The client runs this file first, then calls Main with the protocol description.
-- Every function the client calls by name is defined here or in a module required below;
-- the client looks them up right after Main returns.

Proto = require "Net/Proto"
require "Net/NetMgr"
require "Net/NetworkConnection"
local Login = require "Net/Login"
require "HotFix/HotFixMgr"
require "HotFix/UpdateFlow"
require "Platform/PurchaseManager"
require "Platform/SdkCallback"
require "Timeline/TimelineMgr"
local Battle = require "Logic/Battle"
require "AI/MonsterAI"
require "World/FieldWalk"
local LoginScreen = require "Login/LoginScreen"

-- The demos running now, by module name; a reloaded module takes over from its old table in OnReload.
local running = {}

local function StartDemo(name)
    local demo = require(name)
    demo.Start()
    running[name] = demo
end

-- The world demos and the login screen, once the intro is over.
local function StartGame()
    Login.ShowPanel(true)
    StartDemo("Logic/Orbiter")
    StartDemo("Logic/HeroShow")
    StartDemo("Logic/CharacterShow")
    StartDemo("UI/ClickCounter")
    StartDemo("UI/Shop")
    StartDemo("UI/SettingsMenu")
    StartDemo("UI/Chat")
    StartDemo("Logic/CutScene")
    StartDemo("Logic/SlowMotion")
    StartDemo("Logic/IntroVideo")
    LoginScreen.Open()
end

-- pbData: the protocol description (a descriptor set) as a byte string.
function Main(pbData)
    if VUVevavi.Config.IsDebugVersion then
        Util.SetLogEnable()
    end
    Util.Log("Main: protocol description of ", tostring(#pbData), " bytes")
    Proto.Load(pbData)
    Proto.SelfTest()
    Battle.Start()
    -- The boot scene's video camera ("GameMain/Video Camera") serves full-screen videos in every scene.
    local gameMain = GameObject.Find("GameMain")
    if gameMain ~= nil then
        GameObject.DontDestroyOnLoad(gameMain)
    end
    -- The intro plays first (a click skips it; --no-intro leaves it out), then the demos and the login screen.
    Login.ShowPanel(false)
    require("Logic/IntroVideo").PlayBeforeLogin(StartGame)
end

-- Called after every scene load with the scene's name.
function OnLevelWasLoaded(sceneName)
    Util.Log("OnLevelWasLoaded ", sceneName)
end

-- After a module changed and was required again (--scripts DIR --watch). A running demo whose module defines
-- TakeOver(old) hands its objects to the new code, so the edit shows at once; other modules take effect where
-- they are required next.
function OnReload(moduleName)
    local old, new = running[moduleName], package.loaded[moduleName]
    if old ~= nil and type(new) == "table" and new ~= old and new.TakeOver then
        new.TakeOver(old)
        running[moduleName] = new
        Util.Log("OnReload ", moduleName, ": the running demo runs the new code")
    else
        Util.Log("OnReload ", moduleName)
    end
end

-- Every frame; handlers that need the frame time subscribe to UpdateBeat instead.
function OnUpdate()
end

-- Every frame, after all per-frame ticks.
function OnLateUpdate()
end

function OnApplicationPause(paused)
    Util.Log("OnApplicationPause ", tostring(paused))
end

-- LuaManager.Instance:Collectgarbage() lands here.
function OnCollectgarbage()
    collectgarbage("collect")
end

function OnApplicationQuit()
    Util.Log("OnApplicationQuit")
end
