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
        -- A finalizer that raises would unwind through the C# code that happened to trigger the collection, so the
        -- __gc of a script's proxy runs protected, and downloaded scripts keep only debug's read-only tracing
        -- (its setters and the registry reach the host's own metatables and hook).
        local rawnewproxy, rawset, rawget, getmetatable, setmetatable, pcall = newproxy, rawset, rawget, getmetatable, setmetatable, pcall
        local guarded = setmetatable({}, { __mode = "k" })
        local function protect(f)
          if type(f) ~= "function" then return f end
          return function(...) pcall(f, ...) end
        end
        local function guardedWrite(t, k, v)
          if k == "__gc" then v = protect(v) end
          rawset(t, k, v)
        end
        -- Fixed to its table: taken off, a plain write of __gc would go through unprotected.
        local guard = { __newindex = guardedWrite, __metatable = false }
        G.newproxy = function(arg)
          local p = rawnewproxy(arg)
          local mt = getmetatable(p)
          if type(mt) == "table" and not guarded[mt] then
            guarded[mt] = true
            setmetatable(mt, guard)
          end
          return p
        end
        G.rawset = function(t, k, v)
          if k == "__gc" and guarded[t] then v = protect(v) end
          return rawset(t, k, v)
        end

        if options.full then
          os.exit = exit
          -- debug.setmetatable gives any userdata a metatable, which is then guarded as a proxy's is. One that has a
          -- metatable of its own keeps it, given the guarding write when it has no __newindex (its own reaches the
          -- table through rawset, which guards too).
          local d = debug
          local rawsetmeta, rawgetmeta, getinfo = d.setmetatable, d.getmetatable, d.getinfo
          local function keepGuarded(meta)
            if meta == nil then return guard end
            if type(meta) == "table" and rawget(meta, "__newindex") == nil then rawset(meta, "__newindex", guardedWrite) end
            return meta
          end
          d.setmetatable = function(o, mt)
            if guarded[o] then mt = keepGuarded(mt) end
            if type(o) == "userdata" and type(mt) == "table" and not guarded[mt] then
              guarded[mt] = true
              local gc = rawget(mt, "__gc")
              -- The host's own finalizers are C functions and never raise.
              if type(gc) == "function" and getinfo(gc, "S").what ~= "C" then rawset(mt, "__gc", protect(gc)) end
              rawsetmeta(mt, keepGuarded(rawgetmeta(mt)))
            end
            return rawsetmeta(o, mt)
          end
          G.setmetatable = function(t, meta)
            if not guarded[t] then return setmetatable(t, meta) end
            -- Development scripts may change what the guard fixes, as long as the guarding stays.
            if rawgetmeta(t) == guard then rawsetmeta(t, keepGuarded(meta)) return t end
            return setmetatable(t, keepGuarded(meta))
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
