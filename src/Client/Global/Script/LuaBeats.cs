/// <summary>
/// The script event tables the per-frame looper fires: "UpdateBeat", "LateUpdateBeat" and "FixedUpdateBeat".
/// Scripts subscribe with <c>UpdateBeat:Add(fn, obj)</c> and leave with <c>UpdateBeat:Remove(fn, obj)</c>;
/// a handler gets (obj,) deltaTime, unscaledDeltaTime.
/// </summary>
public static class LuaBeats
{
    /// <summary>Names of the three tables, in the order update, late update, fixed update.</summary>
    public static readonly string[] Names = ["UpdateBeat", "LateUpdateBeat", "FixedUpdateBeat"];

    /// <summary>The three tables in the script API file.</summary>
    public const string Api = """
        ---A per-frame event of the frame loop: handlers run in the order added, each isolated from the others' errors.
        ---@class ScriptBeat
        ---@field Add fun(self: ScriptBeat, fn: function, obj?: any) Adds a handler, called as fn(obj, deltaTime, unscaledDeltaTime), or fn(deltaTime, unscaledDeltaTime) without obj; added while the event fires, it runs from the next frame.
        ---@field Remove fun(self: ScriptBeat, fn: function, obj?: any): boolean Removes the handler added with the same function and object; true when there was one.
        ---@field Count fun(self: ScriptBeat): integer How many handlers are subscribed.
        local ScriptBeat = {}

        ---Fired every frame after the components' Update.
        ---@type ScriptBeat
        UpdateBeat = {}

        ---Fired every frame after the components' LateUpdate.
        ---@type ScriptBeat
        LateUpdateBeat = {}

        ---Fired at every fixed step.
        ---@type ScriptBeat
        FixedUpdateBeat = {}


        """;

    /// <summary>
    /// Defines the three tables; run as a framework chunk, it gets the host's error describer. Every handler runs
    /// even when an earlier one fails; the failures are raised together at the end of <c>Fire</c>, so the host
    /// reports them with their tracebacks.
    /// </summary>
    public const string Source = """
        local describe = ...
        local traceback = debug.traceback
        local function handler(e) return traceback(describe(e), 1) end
        local Beat = {}
        Beat.__index = Beat

        function Beat:Add(fn, obj)
            if type(fn) ~= "function" then
                error("bad argument #1 to 'Add' (function expected, got " .. type(fn) .. ")", 2)
            end
            local list = self._handlers
            -- [1] the function, [2] the object: read by index, a handler's traceback names no field.
            list[#list + 1] = { fn, obj }
        end

        function Beat:Remove(fn, obj)
            local list = self._handlers
            for i = 1, #list do
                local h = list[i]
                if not h.removed and h[1] == fn and h[2] == obj then
                    h.removed = true
                    if self._firing > 0 then
                        self._dirty = true
                    else
                        table.remove(list, i)
                    end
                    return true
                end
            end
            return false
        end

        function Beat:Count()
            local n = 0
            for _, h in ipairs(self._handlers) do
                if not h.removed then n = n + 1 end
            end
            return n
        end

        -- Runs the handlers from index `from` to `last`; `self._at` tracks the one running, so after an error
        -- Fire goes on with the next. One protected call covers the whole run instead of one per handler.
        local function run(self, list, from, last, a, b)
            for i = from, last do
                local h = list[i]
                if not h.removed then
                    self._at = i
                    local obj = h[2]
                    if obj ~= nil then h[1](obj, a, b) else h[1](a, b) end
                end
            end
        end

        function Beat:Fire(a, b)
            local list = self._handlers
            local errors
            local outer = self._at
            self._firing = self._firing + 1
            -- Handlers added while firing wait for the next frame.
            local last = #list
            local from = 1
            while from <= last do
                local ok, err = xpcall(run, handler, self, list, from, last, a, b)
                if ok then break end
                errors = errors or {}
                errors[#errors + 1] = err
                from = self._at + 1
            end
            self._at = outer
            self._firing = self._firing - 1
            if self._firing == 0 and self._dirty then
                self._dirty = false
                for i = #list, 1, -1 do
                    if list[i].removed then table.remove(list, i) end
                end
            end
            if errors then
                error(self.name .. " handler failed: " .. table.concat(errors, "\n"), 0)
            end
        end

        local function new(name)
            return setmetatable({ name = name, _handlers = {}, _firing = 0, _dirty = false, _at = 0 }, Beat)
        end

        UpdateBeat = new("UpdateBeat")
        LateUpdateBeat = new("LateUpdateBeat")
        FixedUpdateBeat = new("FixedUpdateBeat")
        """;
}
