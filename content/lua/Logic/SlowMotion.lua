-- Slow motion on T: the game's time scale dips to a fifth and comes back over two and a half seconds of real time,
-- so everything on game time (the hero, the comet, the sparks, the cut-scene) slows down together. The curve is authored on the template's
-- curve tool (content/prefabs/fx/SlowMotion.prefab.json); the script hands it to the slow-motion component.
local SlowMotion = {}

local KEY_T = 116
local Path = "prefabs/fx/SlowMotion.prefab"

function SlowMotion.Start()
    local template = VUVevavi.ResourceManager.LoadSync(Path, Prefab, false)
    if template == nil then
        Util.Warning("SlowMotion: ", Path, " is not in the packaged content; T does nothing")
        return
    end
    SlowMotion.Attach(EngineObject.Instantiate(template))
end

-- Takes over a copy of the template and listens for T.
function SlowMotion.Attach(go)
    local tool = go:GetComponent(AnimationCurveTool)
    local slow = go:GetComponent(GameScaleCurve)
    slow.curve = tool:GetCurve(0)
    go.Name = "SlowMotion"
    SlowMotion.go, SlowMotion.slow = go, slow
    SlowMotion.lowest = tool:GetCurveValue(0, 0.1)
    UpdateBeat:Add(SlowMotion.Update, SlowMotion)
end

function SlowMotion.Update(self)
    if not EngineObject.IsAlive(self.slow) then
        UpdateBeat:Remove(SlowMotion.Update, SlowMotion)
        return
    end
    if Util.GetKeyDown(KEY_T) or self.autoPlay then
        self.autoPlay = false
        -- Pressed again while running, the dip starts over.
        self.slow:Begin()
        Util.Log("SlowMotion: the game slows to ", tostring(self.lowest), " for ", tostring(self.slow.duration), " s")
    end
end

return SlowMotion
