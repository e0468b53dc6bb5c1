-- The sample cut-scene, on C: a cube walks in, the camera blends from a wide shot to a close one, an effect
-- plays on a custom clip and the music fades in and out. The director plays on awake and stops at the end; then
-- the cut-scene is destroyed and the camera goes back to the game.
local CutScene = {}

local KEY_C = 99
local Path = "prefabs/cutscene/intro.prefab"
local TM = VUVevavi.TimelineManager

function CutScene.Start()
    UpdateBeat:Add(CutScene.Update, CutScene)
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
    TM.SetGenericBinding(director, "Hero", hero)
    TM.SetGenericBinding(director, "Music", go)
    local camera = Camera.main
    local brain = camera.gameObject:AddComponent(CameraBrain)
    TM.SetGenericBinding(director, "Camera", camera.gameObject)
    for _, binding in ipairs(TM.GetVirtualCameraBindings(go) or {}) do
        binding:SetLookAt(hero)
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
