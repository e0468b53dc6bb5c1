-- The behaviour-tree classes the generated trees in Config/AI build with: the global BtNodeFactory, one global
-- per node class ("Bt" + the node's kind) and one constructor per precondition class.
-- A tree ticks against a blackboard table: enemyDistance (nil when there is no enemy), hpPercent,
-- random(n) returning 1..n, and actions, a list the terminals append what they did to.

local BehaviourTree = {}

local Node = {}
Node.__index = Node

local function newNode(class, parent, name)
    local node = setmetatable({ class = class, name = name, children = {}, param = {} }, class)
    if parent then
        parent.children[#parent.children + 1] = node
    end
    return node
end

function Node:SetPrecondition(precondition)
    self.precondition = precondition
end

function Node:CanRun(board)
    return self.precondition == nil or self.precondition:Check(board)
end

-- Terminals report their name, and the skill for an attack.
function Node:Tick(board)
    local action = self.name
    if self.param.skillID then
        action = action .. " " .. tostring(self.param.skillID)
    end
    board.actions[#board.actions + 1] = action
    return true
end

local function class(base, tick)
    local c = setmetatable({ Tick = tick }, { __index = base })
    c.__index = c
    return c
end

local Control = {}

Control.PrioritySelector = class(Node, function(self, board)
    for _, child in ipairs(self.children) do
        if child:CanRun(board) then
            return child:Tick(board)
        end
    end
    return false
end)

Control.Sequence = class(Node, function(self, board)
    for _, child in ipairs(self.children) do
        if not child:CanRun(board) or not child:Tick(board) then
            return false
        end
    end
    return true
end)

-- weights holds running sums, so the first child whose sum reaches the draw is the one picked.
Control.Random = class(Node, function(self, board)
    local total = self.param.totalWeight or 0
    if total <= 0 then
        return false
    end
    local draw = board.random(total)
    for i, sum in ipairs(self.param.weights) do
        if draw <= sum then
            return self.children[i]:Tick(board)
        end
    end
    return false
end)

BtNodeFactory = {}

function BtNodeFactory.CreateTerminalNode(nodeClass, parent, name)
    return newNode(nodeClass, parent, name)
end

for kind, nodeClass in pairs(Control) do
    BtNodeFactory["Create" .. kind .. "Node"] = function(parent, name)
        return newNode(nodeClass, parent, name)
    end
end

for _, kind in ipairs({ "Attack", "SelectEnemy", "MoveToEnemy", "RotateToEnemy", "Wander", "Rest", "Spawner", "Log" }) do
    _G["Bt" .. kind] = class(Node, Node.Tick)
end

local Precondition = {}
Precondition.__index = Precondition

local function precondition(check)
    local c = setmetatable({ Check = check }, Precondition)
    c.__index = c
    return function()
        return setmetatable({ param = {}, items = {} }, c)
    end
end

function Precondition:Add(item)
    self.items[#self.items + 1] = item
end

BtAND = precondition(function(self, board)
    for _, item in ipairs(self.items) do
        if not item:Check(board) then
            return false
        end
    end
    return true
end)

BtOR = precondition(function(self, board)
    for _, item in ipairs(self.items) do
        if item:Check(board) then
            return true
        end
    end
    return false
end)

BtNOT = precondition(function(self, board)
    return not self.items[1]:Check(board)
end)

BtExistEnemy = precondition(function(self, board)
    return board.enemyDistance ~= nil
end)

BtEnemyInAttackRange = precondition(function(self, board)
    return board.enemyDistance ~= nil and board.enemyDistance <= self.param.radius
end)

-- Operators as exported: 1 Equal, 2 Greater, 3 Less, 4 GreaterEqual, 5 LessEqual; only percentages of HP here.
local compare = {
    function(a, b) return a == b end,
    function(a, b) return a > b end,
    function(a, b) return a < b end,
    function(a, b) return a >= b end,
    function(a, b) return a <= b end,
}

BtAttribute = precondition(function(self, board)
    return compare[self.param.oper](board.hpPercent, self.param.value)
end)

-- Builds a generated tree (the function a Config/AI module returns).
function BehaviourTree.Build(ai)
    return ai()
end

-- Ticks a tree once against a blackboard; returns the result and the actions taken.
function BehaviourTree.Tick(tree, board)
    board.actions = {}
    board.random = board.random or math.random
    local ok = tree:CanRun(board) and tree:Tick(board)
    return ok, board.actions
end

return BehaviourTree
