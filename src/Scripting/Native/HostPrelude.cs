namespace Scripting.Native;

/// <summary>Lua code run once in every new state; it returns the host's helper functions.</summary>
internal static class HostPrelude
{
    public const string Source = """
        local sentinel = ...
        local G, type, tostring, error, select, rawequal, ipairs = _G, type, tostring, error, select, rawequal, ipairs
        local gmatch, format, insert = string.gmatch, string.format, table.insert
        local traceback = debug.traceback
        local load, package, searchpath = load, package, package.searchpath

        local getmetatable, next, rawget, pcall = debug.getmetatable, next, rawget, pcall
        local sub, match, concat, sort, floor = string.sub, string.match, table.concat, table.sort, math.floor
        local MaxDumpFields = 8

        -- tostring that cannot raise inside the error handler.
        local function safeText(v)
          local ok, text = pcall(tostring, v)
          if ok and type(text) == "string" then return text end
          return type(v)
        end

        local function short(v)
          local t = type(v)
          if t == "string" then
            if #v > 60 then v = sub(v, 1, 57) .. "..." end
            return format("%q", v)
          end
          if t == "table" then return "{...}" end
          return safeText(v)
        end

        local function keyOrder(a, b)
          local ta, tb = type(a), type(b)
          if ta ~= tb then return ta < tb end
          if ta == "number" or ta == "string" then return a < b end
          return safeText(a) < safeText(b)
        end

        -- A table raised as an error, in one short line: "{code = 3, msg = "bad"}".
        local function dump(tbl)
          local parts, n = {}, #tbl
          for i = 1, n do
            if #parts >= MaxDumpFields then break end
            parts[#parts + 1] = short(rawget(tbl, i))
          end
          local keys = {}
          for k in next, tbl do
            if not (type(k) == "number" and k == floor(k) and k >= 1 and k <= n) then keys[#keys + 1] = k end
          end
          sort(keys, keyOrder)
          for _, k in ipairs(keys) do
            if #parts >= MaxDumpFields then break end
            local name = type(k) == "string" and match(k, "^[%a_][%w_]*$") and k or "[" .. short(k) .. "]"
            parts[#parts + 1] = name .. " = " .. short(rawget(tbl, k))
          end
          if n + #keys > #parts then parts[#parts + 1] = "..." end
          return "{" .. concat(parts, ", ") .. "}"
        end

        -- Any error value as text: strings as they are, objects through their __tostring, tables as a short dump.
        local function describe(e)
          local t = type(e)
          if t == "string" then return e end
          if e == nil then return "nil (error raised without a message)" end
          local mt = getmetatable(e)
          if type(mt) == "table" and rawget(mt, "__tostring") ~= nil then
            local ok, text = pcall(tostring, e)
            if ok and type(text) == "string" then return text end
            return t .. " error whose __tostring failed: " .. (type(text) == "string" and text or type(text))
          end
          if t == "table" then return dump(e) end
          return tostring(e)
        end

        local function handler(e)
          return traceback(describe(e), 1)
        end

        local function lookup(name)
          local v = G
          for part in gmatch(name, "[^%.]+") do
            local t = type(v)
            if t ~= "table" and t ~= "userdata" then return nil end
            v = v[part]
            if v == nil then return nil end
          end
          return v
        end

        -- Without the native error thunk, bound functions return the sentinel and a message instead of raising.
        local function check(first, ...)
          if rawequal(first, sentinel) then error((...), 0) end
          return first, ...
        end
        local function wrap(raw)
          return function(...) return check(raw(...)) end
        end

        -- Scripts load as text only: no precompiled chunk through load or loadstring (loadfile, dofile and require
        -- read through the host's script loader, in text mode too).
        G.load = function(chunk, name, mode, ...)
          if select("#", ...) > 0 then return load(chunk, name, "t", ...) end
          return load(chunk, name, "t")
        end
        G.loadstring = function(text, name)
          return load(text, name, "t")
        end
        -- require looks in three places only: modules the host registered (preload), the host's script
        -- readers, and the native modules the host opened, found in the system's library folders. Nothing
        -- is read from the working directory, and scripts cannot widen any of it.
        local preload, loadlib, gsub = package.preload, package.loadlib, string.gsub
        -- Each searcher's miss text starts with "\n\t"; require joins them as they are.
        local native, nativePath = {}, ""
        local function fromPreload(name)
          return preload[name]
        end
        local function fromSystem(name)
          if not native[name] then return nil end
          local path, err = searchpath(name, nativePath)
          if not path then return err end
          local f, lerr = loadlib(path, "luaopen_" .. gsub(name, "%.", "_"))
          if not f then error(format("error loading module '%s' from file '%s':\n\t%s", name, path, lerr), 0) end
          return f
        end
        package.loaders = { fromPreload, fromSystem }
        package.path, package.cpath, package.loadlib = "", "", nil

        local added = 0
        local function addSearcher(fn)
          added = added + 1
          insert(package.loaders, 1 + added, fn)
        end

        -- The folders native modules are looked up in, and the names that may be loaded from them.
        local function allowNative(paths, ...)
          nativePath = paths
          package.cpath = paths
          for i = 1, select("#", ...) do native[select(i, ...)] = true end
        end

        return handler, lookup, wrap, addSearcher, allowNative, describe
        """;
}
