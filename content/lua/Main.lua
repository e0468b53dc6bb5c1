-- The client runs this file first, then calls Main with the protocol description.
-- Every function the client calls by name is defined here or in a module required below;
-- the client looks them up right after Main returns.

Proto = require "Net/Proto"
require "Net/NetMgr"
require "Net/NetworkConnection"
require "Net/Login"
require "HotFix/HotFixMgr"
require "HotFix/UpdateFlow"
require "Platform/PurchaseManager"
require "Platform/SdkCallback"
require "Timeline/TimelineMgr"
local Battle = require "Logic/Battle"
require "AI/MonsterAI"
require "World/FieldWalk"
local LoginScreen = require "Login/LoginScreen"

-- pbData: the protocol description (a descriptor set) as a byte string.
function Main(pbData)
    if VUVevavi.Config.IsDebugVersion then
        Util.SetLogEnable()
    end
    Util.Log("Main: protocol description of ", tostring(#pbData), " bytes")
    Proto.Load(pbData)
    Proto.SelfTest()
    Battle.Start()
    require("Logic/Orbiter").Start()
    require("Logic/HeroShow").Start()
    require("UI/ClickCounter").Start()
    require("UI/SettingsMenu").Start()
    LoginScreen.Open()
end

-- Called after every scene load with the scene's name.
function OnLevelWasLoaded(sceneName)
    Util.Log("OnLevelWasLoaded ", sceneName)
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
