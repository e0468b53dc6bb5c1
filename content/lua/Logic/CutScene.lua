-- The sample cut-scene, on C: a cube walks in, the camera blends from a wide shot to a close one, an effect
-- plays on a custom clip and the music fades in and out. The template's binding hints say which track takes the
-- player (the cube) and which the main camera, and give the player's walk a hop; its virtual-camera bindings say
-- whom each shot looks at. The director plays on awake and stops at the end; then the cut-scene is destroyed and
-- the camera goes back to the game.
local CutScene = {}

local KEY_C = 99
local Path = "prefabs/cutscene/intro.prefab"
local TM = VUVevavi.TimelineManager

function CutScene.Start()
    UpdateBeat:Add(CutScene.Update, CutScene)
end

-- The scene objects the hints name by TimelineBindingType.
local function TrackSubjects(hero, camera)
    return { [TimelineBindingType.Player] = hero, [TimelineBindingType.MainCamera] = camera.gameObject }
end

-- The character roots the virtual cameras name by VirtualCameraBindingType.
local function CameraSubjects(hero)
    return { [VirtualCameraBindingType.Player] = hero }
end

local function ApplyHints(director, config, subjects)
    if config == nil then
        return
    end
    for _, item in ipairs(config.timelineBindingItems) do
        local subject = subjects[item.bindingType]
        if subject ~= nil then
            TM.SetGenericBinding(director, item.trackName, subject)
        end
    end
    -- The sample's only character is the player: every animation hint is its own.
    for _, item in ipairs(config.timelinePlayerAniClipItems) do
        TM.SetAniClip(director, item.trackName, item.clipName, item.aniName)
    end
end

function CutScene.Play(self)
    local go = TM.LoadTimelinePrefab(Path)
    local director = TM.GetPlayableDirector(go)
    if director == nil then
        GameObject.Destroy(go)
        return
    end
    local hero = GameObject.CreatePrimitive(PrimitiveType.Cube)
    hero.Name = "CutSceneHero"
    local camera = Camera.main
    local brain = camera.gameObject:AddComponent(CameraBrain)
    ApplyHints(director, TM.GetTimeLineBindingConfig(go), TrackSubjects(hero, camera))
    TM.SetGenericBinding(director, "Music", go)
    local roots = CameraSubjects(hero)
    for _, binding in ipairs(TM.GetVirtualCameraBindings(go) or {}) do
        if roots[binding.follow.type] ~= nil then
            binding:SetFollow(roots[binding.follow.type])
        end
        if roots[binding.lootAt.type] ~= nil then
            binding:SetLookAt(roots[binding.lootAt.type])
        end
    end
    self.running = { go = go, director = director, hero = hero, brain = brain }
    Util.Log("CutScene: playing ", tostring(director.duration), " s")
end

function CutScene.Finish(self)
    local r = self.running
    self.running = nil
    GameObject.Destroy(r.brain)
    GameObject.Destroy(r.hero)
    GameObject.Destroy(r.go)
    TM.Clear()
    Util.Log("CutScene: done")
end

function CutScene.Update(self, deltaTime)
    if self.running ~= nil then
        if self.running.director.state ~= PlayState.Playing then
            self:Finish()
        end
    elseif Util.GetKeyDown(KEY_C) or self.autoPlay then
        self.autoPlay = false
        self:Play()
    end
end

return CutScene
