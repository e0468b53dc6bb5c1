-- Binary trees: allocation and the collector.
local function bottomUp(depth)
  if depth == 0 then return {} end
  depth = depth - 1
  return { bottomUp(depth), bottomUp(depth) }
end
local function check(tree)
  if tree[1] then return 1 + check(tree[1]) + check(tree[2]) end
  return 1
end
local maxDepth, total = 15, 0
for depth = 4, maxDepth, 2 do
  local iterations = 2 ^ (maxDepth - depth + 4)
  for _ = 1, iterations do total = total + check(bottomUp(depth)) end
end
return total
