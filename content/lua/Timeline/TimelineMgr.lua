-- Timeline clips ask the scripts to hide shadows and play effects. The sample plays its effect at the origin for
-- each play-effect clip (1: a hit spark, 2: a bolt of lightning) and removes it when the clip ends; a hide-shadow clip for the player hides the planar
-- shadow of the sample character (Logic/CharacterShow) while it plays.

TimelineMgr = { effects = {} }

local EffectPaths = { [1] = "prefabs/fx/HitSpark.prefab", [2] = "prefabs/fx/Lightning.prefab" }

function TimelineMgr.HideShadow(_, bindingType, templateId, hide)
    Util.Log("timeline shadow ", tostring(templateId), " hide=", tostring(hide))
    local character = package.loaded["Logic/CharacterShow"]
    local hero = type(character) == "table" and character.hero or nil
    if bindingType ~= VUVevavi.TimelineBindingType.Player or not EngineObject.IsAlive(hero) then
        return
    end
    local shadow = hero:GetComponent(PlanarShadow)
    if shadow ~= nil then
        if hide then
            shadow:Hide()
        else
            shadow:Show()
        end
    end
end

function TimelineMgr.PlayEffect(_, bindingType, templateId, effectId, scale, playId)
    Util.Log("timeline effect ", tostring(effectId), " play ", tostring(playId))
    local path = EffectPaths[effectId]
    if path == nil then
        Util.Warning("timeline effect ", tostring(effectId), " is not one of the sample's")
        return
    end
    TimelineMgr.effects[playId] = VUVevavi.EffectManager.CreateEffect(path, 0, 10, Vector3(0, 0.5, 0), scale,
        Quaternion.Euler(0, 0, 0), true)
end

function TimelineMgr.RemoveEffect(_, playId)
    Util.Log("timeline effect stop ", tostring(playId))
    local id = TimelineMgr.effects[playId]
    if id ~= nil then
        TimelineMgr.effects[playId] = nil
        VUVevavi.EffectManager.Destroy(id)
    end
end

return TimelineMgr
