-- The walkable field: F loads it; arrows or W/A/S/D move the walker, stopped where the baked terrain has no
-- ground (crates, the wall, the platform's edge); the walker stands on whatever the ground ray meets.

local FieldWalk = { speed = 5, terrainFile = "/Terrain/Field.bytes" }

local KEY_F, KEY_Q, KEY_E = 102, 113, 101
local TURN_SPEED = 90
local UP, DOWN, RIGHT, LEFT = 273, 274, 275, 276

local function arrowDirection()
    local x, z = 0, 0
    if Util.GetKey(UP) then z = z + 1 end
    if Util.GetKey(DOWN) then z = z - 1 end
    if Util.GetKey(RIGHT) then x = x + 1 end
    if Util.GetKey(LEFT) then x = x - 1 end
    if x == 0 and z == 0 then return nil end
    local len = math.sqrt(x * x + z * z)
    return Vector3.new(x / len, 0, z / len)
end

-- The next position one frame along the held direction, or nil when nothing is held.
function FieldWalk.Step(position, deltaTime)
    local dir = arrowDirection()
    if dir == nil then
        dir = Util.GetKeyBoardMoveDirection()
        if dir.x == 0 and dir.z == 0 then return nil end
    end
    return position + dir * (FieldWalk.speed * deltaTime)
end

-- Moves the walker unless the straight line crosses a cell without ground; returns whether it moved.
function FieldWalk.Move(walker, nextPos)
    local terrain = VUVevavi.TerrainManager.instance
    local pos = walker.position
    if terrain:IsBlocked(pos, nextPos) then
        return false
    end
    local hit, point = Util.Raycast(Vector3.new(nextPos.x, pos.y + 2, nextPos.z), Vector3.new(0, -1, 0), 6)
    walker.position = Vector3.new(nextPos.x, hit and point.y or pos.y, nextPos.z)
    return true
end

-- A line at the bottom of the screen says how to get there and how to move.
local function showHint(text)
    if FieldWalk.hint == nil or not EngineObject.IsAlive(FieldWalk.hint) then
        local hint = GameObject.New("FieldHint"):AddComponent(ScreenText)
        hint.rect = Rect(360, 30, 900, 32)
        hint.fontSize = 22
        hint.color = Color(0.9, 0.9, 0.9, 1)
        GameObject.DontDestroyOnLoad(hint.gameObject)
        FieldWalk.hint = hint
    end
    FieldWalk.hint.text = text
end

local function onFrame(self, deltaTime)
    if self.hint == nil then
        showHint("Press F to walk the field")
    end
    if self.walker == nil then
        if Util.GetKeyDown(KEY_F) and not self.loading then
            self.loading = true
            Util.Log("FieldWalk: loading the field")
            VUVevavi.SceneManager.LoadSceneAsync("Field", 0)
        end
        local go = self.loading and GameObject.Find("Walker")
        if go then
            self.walker = go.transform
            local cm = VUVevavi.CameraManager.Instance
            if cm ~= nil then
                -- The scene's staged camera sets the view; from then on the main camera follows the walker.
                cm:CopyOtherCameraParams("FieldCamera")
                cm:SetCameraTarget(self.walker)
            else
                self.camera = GameObject.Find("FieldCamera")
            end
            FieldWalk.AddSparkles(self.walker.position + Vector3.new(2, 0, 2))
            local ok = VUVevavi.TerrainManager.instance:InitTerrain(self.terrainFile)
            Util.Log("FieldWalk: terrain ", self.terrainFile, ok and " loaded" or " missing")
            showHint("Arrows or W/A/S/D move, Q/E turn the camera, M settings; crates, the wall and edges stop you")
            -- The login screen lives on the persistent interface root: put it away while walking.
            local login = package.loaded["Login/LoginScreen"]
            if login and login.panel and EngineObject.IsAlive(login.panel) then
                login.panel:SetActive(false)
            end
        end
        return
    end
    local nextPos = FieldWalk.Step(self.walker.position, deltaTime)
    local moved = nextPos ~= nil and FieldWalk.Move(self.walker, nextPos)
    local cm = VUVevavi.CameraManager.Instance
    if cm ~= nil and self.camera == nil then
        if Util.GetKey(KEY_Q) then cm:AddFollowAngleY(-TURN_SPEED * deltaTime) end
        if Util.GetKey(KEY_E) then cm:AddFollowAngleY(TURN_SPEED * deltaTime) end
        -- Walking into something is a hit: a short shake, once per bump.
        local blocked = nextPos ~= nil and not moved
        if blocked and not self.blocked then
            cm:ShakeCamera(0.35, 0.05, 0.2, 0.05, 0.25, 0.2, 0.1, false)
        end
        self.blocked = blocked
        return
    end
    if self.camera ~= nil and (moved or not self.framed) then
        -- The camera keeps the walker in the middle of the screen, from behind and above.
        local p = self.walker.position
        self.camera.transform.position = Vector3.new(p.x, p.y + 12, p.z - 10)
        self.framed = true
    end
end

-- Three glowing cubes whose quality adapter shows all three at high quality, two at middle and one at low.
function FieldWalk.AddSparkles(position)
    local root = GameObject.New("Sparkles")
    root:SetActive(false)
    root.transform.position = position
    local parts = {}
    local colours = { Color(1, 0.8, 0.2, 1), Color(0.3, 0.9, 1, 1), Color(1, 0.3, 0.8, 1) }
    for i = 1, 3 do
        local cube = GameObject.CreatePrimitive(PrimitiveType.Cube)
        cube.transform:SetParent(root.transform, false)
        cube.transform.localPosition = Vector3.new((i - 2) * 0.8, 1.2, 0)
        cube.transform.localScale = Vector3.new(0.4, 0.4, 0.4)
        cube:GetComponent(MeshRenderer).material.color = colours[i]
        parts[i] = cube
    end
    local adapter = root:AddComponent(ParticleQualityAdapter)
    adapter.High = { parts[1], parts[2], parts[3] }
    adapter.Middle = { parts[1], parts[2] }
    adapter.MiddleExcept = { parts[3] }
    adapter.Low = { parts[1] }
    adapter.LowExcept = { parts[2], parts[3] }
    root:SetActive(true)
    require("UI/SettingsMenu").Track(adapter)
    return adapter
end

UpdateBeat:Add(onFrame, FieldWalk)

return FieldWalk
