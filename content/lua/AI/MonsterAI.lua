-- The sample monster: its tree is generated from content/bt/Monster.bt.json when the content is built.

local BehaviourTree = require "AI/BehaviourTree"
local MonsterTree = require "Config/AI/Monster"
local MonsterPreload = require "Config/ScenePreload/Monster__"

local MonsterAI = {}

function MonsterAI.Build()
    return BehaviourTree.Build(MonsterTree)
end

-- One tick in four situations: far from an enemy, in range, hurt with an enemy near, and alone (idling).
function MonsterAI.Demo()
    local tree = MonsterAI.Build()
    local lines = {}
    for _, board in ipairs({
        { enemyDistance = 6, hpPercent = 100 },
        { enemyDistance = 2, hpPercent = 100 },
        { enemyDistance = 2, hpPercent = 30 },
        { hpPercent = 100, random = function() return 4 end },
    }) do
        local _, actions = BehaviourTree.Tick(tree, board)
        lines[#lines + 1] = table.concat(actions, "+")
    end
    return lines
end

local lines = MonsterAI.Demo()
Util.Log("MonsterAI: preloads ", tostring(#MonsterPreload.entity), " entities; ticks ", table.concat(lines, ", "))

return MonsterAI
