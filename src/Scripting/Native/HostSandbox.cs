namespace Scripting.Native;

/// <summary>
/// Lua code run once in every new state after the prelude: it applies the host's options (compiler, ffi, io and
/// os, socket destinations) and routes dofile and loadfile through the script loader.
/// </summary>
internal static class HostSandbox
{
    public const string Source = """
        local options, readScript, quit = ...
        local G, package, type, error, tostring, ipairs, next, setfenv, load = _G, package, type, error, tostring, ipairs, next, setfenv, load
        local lower, match = string.lower, string.match
        local getregistry = debug.getregistry

        if not options.jit then jit.off() jit.flush() end
        if not options.ffi then package.preload.ffi, package.loaded.ffi = nil, nil end

        -- os.exit asks for the application's normal quit: the quit notifications still run.
        local function exit(code)
          if code == nil or code == true then code = 0 elseif code == false then code = 1 end
          quit(code)
        end
        -- A finalizer that raises would unwind through the C# code that happened to trigger the collection, so
        -- scripts never hold the metatable of a userdata they did not make the metatable of: getmetatable gives a
        -- stand-in that reads through to it and writes into it, a __gc protected. Downloaded scripts keep only debug's
        -- read-only tracing (its setters and the registry reach the host's own metatables and hook).
        local rawset, rawget, getmetatable, setmetatable, pcall = rawset, rawget, getmetatable, setmetatable, pcall
        local function protect(f)
          if type(f) ~= "function" then return f end
          return function(...) pcall(f, ...) end
        end
        local standIns = setmetatable({}, { __mode = "kv" })
        local metatableOf = setmetatable({}, { __mode = "k" })
        local owned = setmetatable({}, { __mode = "k" })
        local function standInOf(mt)
          if type(mt) ~= "table" or owned[mt] then return mt end
          local s = standIns[mt]
          if s == nil then
            s = setmetatable({}, {
              __index = mt,
              __newindex = function(_, k, v)
                if k == "__gc" then v = protect(v) end
                rawset(mt, k, v)
              end,
              __metatable = false,
            })
            standIns[mt], metatableOf[s] = s, mt
          end
          return s
        end
        G.getmetatable = function(o)
          if type(o) == "userdata" then return standInOf(getmetatable(o)) end
          return getmetatable(o)
        end
        G.rawset = function(t, k, v)
          local mt = metatableOf[t]
          if k == "__gc" and (mt or owned[t]) then v = protect(v) end
          if mt == nil then return rawset(t, k, v) end
          rawset(mt, k, v)
          return t
        end
        G.rawget = function(t, k) return rawget(metatableOf[t] or t, k) end

        if options.full then
          os.exit = exit
          -- debug.setmetatable gives a userdata a metatable the script holds: its __gc is protected then, and when
          -- written later while absent (a metatable of its own is kept, given a guarding __newindex when it has none).
          -- Overwriting a __gc already there goes through as written.
          local d = debug
          local rawsetmeta, rawgetmeta, getinfo = d.setmetatable, d.getmetatable, d.getinfo
          local function guardedWrite(t, k, v)
            if k == "__gc" then v = protect(v) end
            rawset(t, k, v)
          end
          local guard = { __newindex = guardedWrite }
          local function keepGuarded(meta)
            if meta == nil then return guard end
            if type(meta) == "table" and rawget(meta, "__newindex") == nil then rawset(meta, "__newindex", guardedWrite) end
            return meta
          end
          d.getmetatable = function(o)
            if type(o) == "userdata" then return standInOf(rawgetmeta(o)) end
            return rawgetmeta(o)
          end
          d.setmetatable = function(o, mt)
            if metatableOf[o] then error("the stand-in for a userdata's metatable keeps its own", 2) end
            mt = metatableOf[mt] or mt
            if owned[o] then mt = keepGuarded(mt) end
            if type(o) == "userdata" and type(mt) == "table" and not owned[mt] and not standIns[mt] then
              owned[mt] = true
              local gc = rawget(mt, "__gc")
              -- The host's own finalizers are C functions and never raise.
              if type(gc) == "function" and getinfo(gc, "S").what ~= "C" then rawset(mt, "__gc", protect(gc)) end
              rawsetmeta(mt, keepGuarded(rawgetmeta(mt)))
            end
            return rawsetmeta(o, mt)
          end
          G.setmetatable = function(t, meta)
            if owned[t] then meta = keepGuarded(meta) end
            return setmetatable(t, meta)
          end
        else
          local d = debug
          local tracing = { traceback = d.traceback, getinfo = d.getinfo }
          G.debug, package.loaded.debug = tracing, tracing
          local kept = { exit = exit }
          for _, name in ipairs(options.os) do kept[name] = os[name] end
          G.os, package.loaded.os = kept, kept
          G.io, package.loaded.io = nil, nil
        end

        -- dofile and loadfile read scripts where require does, never from the disk at large.
        G.loadfile = function(file, mode, env)
          if type(file) ~= "string" then return nil, "loadfile needs a script name (standard input is not read)" end
          local text, name = readScript(file)
          if not text then return nil, name end
          local f, err = load(text, name, "t")
          if f and env ~= nil then setfenv(f, env) end
          return f, err
        end
        G.dofile = function(file)
          local f, err = G.loadfile(file)
          if not f then error(err, 2) end
          return f()
        end

        -- Sockets opened by scripts bind to loopback only and reach loopback and the configured hosts.
        local allowed = {}
        for _, h in ipairs(options.hosts) do allowed[lower(h)] = true end
        local function loopback(h)
          return h == "localhost" or h == "::1" or match(h, "^127%.%d+%.%d+%.%d+$") ~= nil
        end
        local function mayReach(h) return type(h) == "string" and (loopback(h) or allowed[lower(h)] == true) end
        local function mayBind(h) return type(h) == "string" and loopback(h) end
        local function refuse(what, h)
          return nil, what .. " '" .. tostring(h) .. "' is not allowed for scripts (loopback"
            .. (next(allowed) and " and the configured servers" or "") .. " only)"
        end
        local function guard(methods, name, check, what)
          local raw = methods[name]
          if type(raw) ~= "function" then return end
          methods[name] = function(self, h, ...)
            if not check(h) then return refuse(what, h) end
            return raw(self, h, ...)
          end
        end
        local function guardSockets(core)
          local registry = getregistry()
          for _, class in ipairs({ "tcp{master}", "tcp{client}", "tcp{server}", "udp{unconnected}", "udp{connected}" }) do
            local mt = registry[class]
            local methods = type(mt) == "table" and mt.__index
            if type(methods) == "table" then
              guard(methods, "connect", mayReach, "connecting to")
              guard(methods, "setpeername", mayReach, "connecting to")
              guard(methods, "bind", mayBind, "binding to")
              guard(methods, "setsockname", mayBind, "binding to")
              local sendto = methods.sendto
              if type(sendto) == "function" then
                methods.sendto = function(self, data, h, ...)
                  if not mayReach(h) then return refuse("sending to", h) end
                  return sendto(self, data, h, ...)
                end
              end
            end
          end
          local connect = core.connect
          if type(connect) == "function" then
            core.connect = function(h, ...)
              if not mayReach(h) then return refuse("connecting to", h) end
              return connect(h, ...)
            end
          end
        end
        local fromSystem = package.loaders[#package.loaders]
        package.loaders[#package.loaders] = function(name)
          local f, extra = fromSystem(name)
          if name == "socket.core" and type(f) == "function" then
            return function(...)
              local core = f(...)
              if type(core) == "table" then guardSockets(core) end
              return core
            end
          end
          return f, extra
        end
        """;
}
