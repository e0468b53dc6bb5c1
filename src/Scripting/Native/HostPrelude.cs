namespace Scripting.Native;

/// <summary>Lua code run once in every new state; it returns the host's helper functions.</summary>
internal static class HostPrelude
{
    public const string Source = """
        local sentinel = ...
        local G, type, tostring, error, select, rawequal = _G, type, tostring, error, select, rawequal
        local gmatch, format, insert = string.gmatch, string.format, table.insert
        local traceback = debug.traceback
        local load, loadfile, package, searchpath = load, loadfile, package, package.searchpath

        local function handler(e)
          if type(e) ~= "string" then e = tostring(e) end
          return traceback(e, 2)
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

        -- Scripts load as text only: no precompiled chunk through load, loadfile, dofile or require.
        G.load = function(chunk, name, mode, ...)
          if select("#", ...) > 0 then return load(chunk, name, "t", ...) end
          return load(chunk, name, "t")
        end
        G.loadfile = function(file, mode, ...)
          if select("#", ...) > 0 then return loadfile(file, "t", ...) end
          return loadfile(file, "t")
        end
        G.dofile = function(file)
          local f, err = loadfile(file, "t")
          if not f then error(err, 0) end
          return f()
        end
        -- require looks in three places only: modules the host registered (preload), the host's script
        -- readers, and the native modules the host opened, found in the system's library folders. Nothing
        -- is read from the working directory, and scripts cannot widen any of it.
        local preload, loadlib, gsub = package.preload, package.loadlib, string.gsub
        local native, nativePath = {}, ""
        local function fromPreload(name)
          return preload[name], ":preload:"
        end
        local function fromSystem(name)
          if not native[name] then return nil end
          local path, err = searchpath(name, nativePath)
          if not path then return err end
          local f, lerr = loadlib(path, "luaopen_" .. gsub(name, "%.", "_"))
          if not f then error(format("error loading module '%s' from file '%s':\n\t%s", name, path, lerr), 0) end
          return f, path
        end
        package.searchers = { fromPreload, fromSystem }
        package.path, package.cpath, package.loadlib = "", "", nil

        local added = 0
        local function addSearcher(fn)
          added = added + 1
          insert(package.searchers, 1 + added, fn)
        end

        -- The folders native modules are looked up in, and the names that may be loaded from them.
        local function allowNative(paths, ...)
          nativePath = paths
          package.cpath = paths
          for i = 1, select("#", ...) do native[select(i, ...)] = true end
        end

        return handler, lookup, wrap, addSearcher, allowNative
        """;
}
