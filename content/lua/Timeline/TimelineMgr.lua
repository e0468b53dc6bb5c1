-- Timeline clips ask the scripts to hide shadows and play effects. The sample plays a hit spark at the origin for
-- each play-effect clip and removes it when the clip ends; shadows are only logged.

TimelineMgr = { effects = {} }

local SparkPath = "prefabs/fx/HitSpark.prefab"

function TimelineMgr.HideShadow(_, bindingType, templateId, hide)
    Util.Log("timeline shadow ", tostring(templateId), " hide=", tostring(hide))
end

function TimelineMgr.PlayEffect(_, bindingType, templateId, effectId, scale, playId)
    Util.Log("timeline effect ", tostring(effectId), " play ", tostring(playId))
    TimelineMgr.effects[playId] = VUVevavi.EffectManager.CreateEffect(SparkPath, 0, 10, Vector3(0, 0.5, 0), scale,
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
