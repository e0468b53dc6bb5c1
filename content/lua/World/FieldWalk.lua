-- The walkable field: F loads it; a click on the ground sends the walker there along a path over the navigation
-- mesh (drawn as a line; a jump link leads onto the platform); arrows or W/A/S/D move it directly, stopped where the
-- baked terrain has no ground (crates, the wall, the platform's edge). Two wanderers roam and step round the walker
-- and each other.

local GrassPatch = require "World/GrassPatch"

local FieldWalk = { speed = 5, terrainFile = "/Terrain/Field.bytes", wanderCentre = Vector3.new(11, 0, 11), wanderRadius = 7, segments = {} }

local WALKABLE_MASK = 1024 -- the "Walkable" layer, 10
local LINE_COLOR = Color(0.2, 0.9, 1, 1)
local WANDERER_COLOR = Color(0.85, 0.3, 0.35, 1)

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

-- The path as a chain of thin bars a little above the ground, from the walker through the corners still ahead.
function FieldWalk.DrawPath(corners)
    local shown = 0
    for i = 1, #corners - 1 do
        local a, b = corners[i], corners[i + 1]
        local length = Vector3.Distance(a, b)
        if length > 0.01 then
            shown = shown + 1
            local bar = FieldWalk.segments[shown]
            if bar == nil or not EngineObject.IsAlive(bar) then
                bar = GameObject.CreatePrimitive(PrimitiveType.Cube)
                bar.Name = "PathBar"
                bar:GetComponent(MeshRenderer).material.color = LINE_COLOR
                FieldWalk.segments[shown] = bar
            end
            bar:SetActive(true)
            local t = bar.transform
            t.position = (a + b) * 0.5 + Vector3.new(0, 0.08, 0)
            t.localScale = Vector3.new(0.12, 0.04, length)
            t:LookAt(b + Vector3.new(0, 0.08, 0))
        end
    end
    for i = shown + 1, #FieldWalk.segments do
        local bar = FieldWalk.segments[i]
        if EngineObject.IsAlive(bar) then bar:SetActive(false) end
    end
    return shown
end

-- The walker's place and the corners of its path it has still to reach.
function FieldWalk.Ahead(agent, position)
    local corners = agent.path.corners
    local target = agent.steeringTarget
    local ahead = { position }
    local from = #corners + 1
    for i = 1, #corners do
        if Vector3.Distance(corners[i], target) < 1e-4 then from = i break end
    end
    for i = from, #corners do
        table.insert(ahead, corners[i])
    end
    return ahead
end

-- The ground point under the pointer, or nil.
function FieldWalk.PointedGround(camera, screen)
    local near = camera:ScreenToWorldPoint(Vector3.new(screen.x, screen.y, camera.nearClipPlane))
    local far = camera:ScreenToWorldPoint(Vector3.new(screen.x, screen.y, camera.nearClipPlane + 1))
    local ok, hit = Physics.Raycast(near, far - near, 500, WALKABLE_MASK)
    return ok and hit.point or nil
end

-- Sends the walker to a ground point; the path drawn is the one it takes.
function FieldWalk.WalkTo(agent, point)
    if not agent:SetDestination(point) then
        return false
    end
    FieldWalk.DrawPath(agent.path.corners)
    return true
end

-- A wanderer without a path picks a random point of the mesh near the wander centre.
function FieldWalk.Wander(agent)
    if agent.hasPath then return false end
    local found, target = Util.RandomPointOnNavMesh(FieldWalk.wanderCentre, FieldWalk.wanderRadius, 2, NavMesh.AllAreas)
    return found and agent:SetDestination(target)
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
            self.agent = go:GetComponent(NavMeshAgent)
            self.wanderers = {}
            for _, name in ipairs({ "WandererA", "WandererB" }) do
                local w = GameObject.Find(name)
                if w then
                    table.insert(self.wanderers, w:GetComponent(NavMeshAgent))
                    w.transform:Find("Body").gameObject:GetComponent(MeshRenderer).material.color = WANDERER_COLOR
                end
            end
            local cm = VUVevavi.CameraManager.Instance
            if cm ~= nil then
                -- The scene's staged camera sets the view; from then on the main camera follows the walker.
                cm:CopyOtherCameraParams("FieldCamera")
                cm:SetCameraTarget(self.walker)
                self.view = GameLauncher.Instance.mainCamera
                self.followed = true
            else
                self.camera = GameObject.Find("FieldCamera")
                self.view = self.camera and self.camera:GetComponent(Camera)
            end
            FieldWalk.AddSparkles(self.walker.position + Vector3.new(2, 0, 2))
            self.sector = FieldWalk.AddSector(self.walker)
            -- The grass starts just in front of the walker, towards the camera.
            GrassPatch.Plant(self.walker.position + Vector3.new(0, 0, -1.2))
            local ok = VUVevavi.TerrainManager.instance:InitTerrain(self.terrainFile)
            Util.Log("FieldWalk: terrain ", self.terrainFile, ok and " loaded" or " missing")
            showHint("Click the ground to walk; arrows or W/A/S/D step; Q/E turn the camera; M settings")
            -- The login screen lives on the persistent interface root: put it away while walking.
            local login = package.loaded["Login/LoginScreen"]
            if login and login.panel and EngineObject.IsAlive(login.panel) then
                login.panel:SetActive(false)
            end
        end
        return
    end
    for _, w in ipairs(self.wanderers) do
        FieldWalk.Wander(w)
    end
    GrassPatch.Bend(self.walker.position)
    local nextPos = FieldWalk.Step(self.walker.position, deltaTime)
    local moved = false
    if nextPos ~= nil then
        -- Keys take over from a click: the walker leaves its path.
        if self.agent and self.agent.hasPath then self.agent:ResetPath() end
        moved = FieldWalk.Move(self.walker, nextPos)
    elseif self.agent and Input.GetMouseButtonDown(0) and self.view then
        local point = FieldWalk.PointedGround(self.view, Input.mousePosition)
        if point then FieldWalk.WalkTo(self.agent, point) end
    end
    if self.agent then
        if self.agent.hasPath then
            FieldWalk.DrawPath(FieldWalk.Ahead(self.agent, self.walker.position))
            moved = true
        elseif #FieldWalk.segments > 0 then
            FieldWalk.DrawPath({})
        end
    end
    FieldWalk.TurnSector(self.sector, moved, deltaTime)
    if self.followed then
        local cm = VUVevavi.CameraManager.Instance
        if Util.GetKey(KEY_Q) then cm:AddFollowAngleY(-TURN_SPEED * deltaTime) end
        if Util.GetKey(KEY_E) then cm:AddFollowAngleY(TURN_SPEED * deltaTime) end
        -- Walking into something is a hit: a short shake, once per bump.
        local blocked = nextPos ~= nil and not moved
        if blocked and not self.blocked then
            cm:ShakeCamera(0.35, 0.05, 0.2, 0.05, 0.25, 0.2, 0.1, false)
        end
        self.blocked = blocked
    elseif self.camera ~= nil and (moved or not self.framed) then
        -- The camera keeps the walker in the middle of the screen, from behind and above.
        local p = self.walker.position
        self.camera.transform.position = Vector3.new(p.x + 2, p.y + 16, p.z - 12)
        self.framed = true
    end
end

-- The walker's reach: a sector on the ground ahead of it (its shader draws the shape from "_Angle"), wide while it
-- stands and narrowing as it walks.
FieldWalk.SectorPath = "prefabs/fx/Sector.prefab"
FieldWalk.SectorStanding = 120
FieldWalk.SectorWalking = 50

function FieldWalk.AddSector(walker)
    local template = VUVevavi.ResourceManager.LoadSync(FieldWalk.SectorPath, Prefab, false)
    if template == nil then
        Util.Warning("FieldWalk: ", FieldWalk.SectorPath, " is not in the packaged content; the walker has no reach marker")
        return nil
    end
    local go = EngineObject.Instantiate(template)
    go.transform:SetParent(walker, false)
    local sector = go:GetComponent(Sector)
    sector.angle = FieldWalk.SectorStanding
    return sector
end

-- Eases the sector's angle towards its walking or standing width.
function FieldWalk.TurnSector(sector, moving, deltaTime)
    if sector == nil or not EngineObject.IsAlive(sector) then
        return
    end
    local target = moving and FieldWalk.SectorWalking or FieldWalk.SectorStanding
    sector.angle = sector.angle + (target - sector.angle) * math.min(1, deltaTime * 4)
end

-- Three glowing cubes, turning, whose quality adapter shows all three at high quality, two at middle and one at low.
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
    -- The three turn slowly about their middle one, on game time.
    root:AddComponent(MotionUtil).yAngle = 40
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
