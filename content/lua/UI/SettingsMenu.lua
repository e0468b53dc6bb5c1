-- The settings menu: M opens and closes it. While it is open the world behind it is blurred (DOFEffect on the
-- launcher's main camera), and 1, 2 and 3 pick the quality: the render size of the window and the level of the
-- sparkle effects change at once, and the choice is remembered for the next start.

local SettingsMenu = { open = false, adapters = {} }

local KEY_M, KEY_1 = 109, 49
local LEVEL_NAMES = { "Low", "Middle", "High" }
-- The particle adapters number their sets the other way round: 1 is the full set.
local ADAPTER_LEVEL = { 3, 2, 1 }

local function element(name, kind, rect, order)
    local go = GameObject.New(name)
    GameObject.DontDestroyOnLoad(go)
    local e = go:AddComponent(kind)
    e.rect = rect
    e.sortingOrder = order
    return e
end

local function build()
    local back = element("SettingsMenu", ScreenRect, Rect(390, 230, 500, 260), 50)
    back.color = Color(0.05, 0.06, 0.1, 0.85)
    local title = element("SettingsTitle", ScreenText, Rect(420, 430, 440, 40), 51)
    title.fontSize = 30
    title.text = "Settings 设置"
    local lines = element("SettingsLines", ScreenText, Rect(420, 250, 440, 160), 52)
    lines.fontSize = 22
    SettingsMenu.back, SettingsMenu.title, SettingsMenu.lines = back, title, lines
    SettingsMenu.dof = GameObject.New("SettingsBlur"):AddComponent(DOFEffect)
    GameObject.DontDestroyOnLoad(SettingsMenu.dof.gameObject)
end

local function refresh()
    local settings = VUVevavi.GameSettingManager.Instance
    local level = settings and settings:GetGameLevel() or 3
    SettingsMenu.lines.text = "Quality 画质: " .. (LEVEL_NAMES[level] or tostring(level))
        .. "\n1 Low   2 Middle   3 High\n" .. Screen.width .. " x " .. Screen.height .. "\nM closes"
end

local function show(open)
    SettingsMenu.open = open
    for _, e in ipairs({ SettingsMenu.back, SettingsMenu.title, SettingsMenu.lines }) do
        e.gameObject:SetActive(open)
    end
    if open then
        SettingsMenu.dof:Show()
        refresh()
    else
        SettingsMenu.dof:Hide()
    end
end

-- Registers an effect's quality adapter so that a quality change reaches it at once.
function SettingsMenu.Track(adapter)
    SettingsMenu.adapters[#SettingsMenu.adapters + 1] = adapter
end

-- Applies and remembers a quality level (1 low .. 3 high).
function SettingsMenu.SetQuality(level)
    local settings = VUVevavi.GameSettingManager.Instance
    if settings == nil then return end
    settings:SetQualityLevel(level)
    settings:DoSetGameLevel(level)
    if level == 3 then
        -- The high level keeps the size; coming back up from a lower one restores the window.
        Screen.SetResolution(1280, 720, Screen.fullScreen)
    end
    ParticleQualityAdapter.SystemLevel = ADAPTER_LEVEL[level]
    for _, adapter in ipairs(SettingsMenu.adapters) do
        if EngineObject.IsAlive(adapter) then adapter:Setup(ADAPTER_LEVEL[level]) end
    end
    Util.Log("Settings: quality ", LEVEL_NAMES[level])
    refresh()
end

local function onFrame(self)
    if Util.GetKeyDown(KEY_M) then
        show(not self.open)
    end
    if not self.open then return end
    -- The window takes a new size in the next frame; the menu shows what it is now.
    refresh()
    for level = 1, 3 do
        if Util.GetKeyDown(KEY_1 + level - 1) then
            SettingsMenu.SetQuality(level)
        end
    end
end

function SettingsMenu.Start()
    build()
    show(false)
    -- A level picked in an earlier run wins over classifying the device (and leaves the frame rate alone).
    local settings = VUVevavi.GameSettingManager.Instance
    if settings ~= nil and PlayerPrefs.HasKey("setlevel") then
        settings:SetGameLevel()
        ParticleQualityAdapter.SystemLevel = ADAPTER_LEVEL[settings:GetGameLevel()] or -1
    end
    UpdateBeat:Add(onFrame, SettingsMenu)
end

SettingsMenu.Show = show
return SettingsMenu
