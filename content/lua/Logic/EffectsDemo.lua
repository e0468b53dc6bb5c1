-- Effects and sound of the sample: looping music from the start, a circling aura beside the login panel, a hit
-- spark with its sound every two seconds, and on every login click a spark, a click sound and a battle float.
local EffectsDemo = {}

local EM = VUVevavi.EffectManager
local SparkPath = "prefabs/fx/HitSpark.prefab"
local AuraPath = "prefabs/fx/Aura.prefab"
local FloatPath = "prefabs/fx/BattleFloat.prefab"
local SparkPlaces = { Vector3(-8, -2.5, 0), Vector3(-5, -3.2, 0), Vector3(-8.5, 3.5, 0) }
-- Battle floats share one limit type: at most three are up at once, the oldest goes first.
local FloatLimitType = 1

local function onSparkStopped(self)
    self.finished = self.finished + 1
end

local function spark(self, position)
    local id = EM.CreateEffect(SparkPath, 0, 1, position, 1, Quaternion.Euler(0, 0, 0), true)
    local go = EM.GetEffectRealGo(id)
    if go ~= nil then
        go:GetComponent(ParticleSystemCallback):RegisterLuaCallback(onSparkStopped, self)
    end
    return id
end

local function onTimer(self)
    self.ticks = self.ticks + 1
    spark(self, SparkPlaces[self.ticks % #SparkPlaces + 1])
    VUVevavi.AudioManager.Instance:Play2dAudio("audio/hit.wav", "Skill", false, true, true)
end

-- Starts the music, the aura and the timer; `button` gets a spark, a sound and a battle float on every click.
function EffectsDemo.Start(button)
    local audio = VUVevavi.AudioManager.Instance
    if audio == nil then
        return
    end
    EffectsDemo.ticks = 0
    EffectsDemo.finished = 0
    EffectsDemo.clicks = 0
    audio:PlayBackgroundAudio("audio/theme.ogg")
    local aura = EM.CreateEffect(AuraPath, 0, 1e9, Vector3(5.5, -2.5, 0), 1, Quaternion.Euler(0, 0, 0), true)
    local auraGo = EM.GetEffectRealGo(aura)
    if auraGo ~= nil then
        auraGo.transform:Find("Comet").gameObject:GetComponent(EntityWreathe):StartWreathe(200, 1.4, 0.3, 0, auraGo)
    end
    EffectsDemo.aura = aura
    EffectsDemo.timer = VUVevavi.TimerManager.AddTimer(VUVevavi.eTimerType.ScaleTime, 2, onTimer, EffectsDemo, -1)
    if button ~= nil then
        VUVevavi.EventListenerManager.AddUIListener(button, EffectsDemo.OnClick, EffectsDemo, VUVevavi.UIEventID.PointerClick)
        EffectsDemo.button = button
    end
end

function EffectsDemo.OnClick(self)
    self.clicks = self.clicks + 1
    spark(self, Vector3(-2.5, -1.8, 0))
    VUVevavi.AudioManager.Instance:PlayUIAudio("audio/chime.ogg", true)
    local id = EM.CreateEffectUIForBattleFloat(FloatPath, 0, 1.2, self.button, FloatLimitType, 3, true, true)
    local bf = EM.GetBattleFloat(id)
    if bf ~= nil then
        bf.text.text = tostring(100 * self.clicks)
    end
end

return EffectsDemo
