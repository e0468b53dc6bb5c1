-- The walkable field: F loads it; arrows or W/A/S/D move the walker, stopped where the baked terrain has no
-- ground (crates, the wall, the platform's edge); the walker stands on whatever the ground ray meets.

local FieldWalk = { speed = 5, terrainFile = "/Terrain/Field.bytes" }

local KEY_F = 102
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
            self.camera = GameObject.Find("FieldCamera")
            local ok = VUVevavi.TerrainManager.instance:InitTerrain(self.terrainFile)
            Util.Log("FieldWalk: terrain ", self.terrainFile, ok and " loaded" or " missing")
            showHint("Arrows or W/A/S/D move; crates, the wall and edges stop you; the ramp leads up")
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
    if self.camera ~= nil and (moved or not self.framed) then
        -- The camera keeps the walker in the middle of the screen, from behind and above.
        local p = self.walker.position
        self.camera.transform.position = Vector3.new(p.x, p.y + 12, p.z - 10)
        self.framed = true
    end
end

UpdateBeat:Add(onFrame, FieldWalk)

return FieldWalk
