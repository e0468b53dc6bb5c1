-- Strings: formatting, concatenation through table.concat, pattern matching and substitution.
local parts, total = {}, 0
for i = 1, 200000 do
  parts[#parts + 1] = string.format("item%d=%d", i, i * 7 % 1000)
end
local text = table.concat(parts, ";")
for key, value in text:gmatch("(item%d+)=(%d+)") do total = total + #key + tonumber(value) end
local replaced = text:gsub("item(%d+)", "%1"):upper():sub(1, 1000)
for i = 1, 100000 do
  local s = ("x"):rep(i % 20) .. tostring(i)
  total = total + #s + (s:find("9", 1, true) or 0)
end
return total .. #replaced
