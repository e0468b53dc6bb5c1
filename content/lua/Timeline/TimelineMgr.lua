-- Timeline clips ask the scripts to hide shadows and play effects; the effects come later, so they only log.

TimelineMgr = {}

function TimelineMgr.HideShadow(_, bindingType, templateId, hide)
    Util.Log("timeline shadow ", tostring(templateId), " hide=", tostring(hide))
end

function TimelineMgr.PlayEffect(_, bindingType, templateId, effectId, scale, playId)
    Util.Log("timeline effect ", tostring(effectId), " play ", tostring(playId))
end

function TimelineMgr.RemoveEffect(_, playId)
    Util.Log("timeline effect stop ", tostring(playId))
end

return TimelineMgr
