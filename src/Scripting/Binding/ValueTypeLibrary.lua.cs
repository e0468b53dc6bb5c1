namespace Scripting.Binding;

/// <summary>
/// Lua side of the value types: vectors, quaternions, colours and rectangles are plain tables with these
/// metatables, so passing one to C# or getting one back allocates nothing on the managed heap.
/// Conventions match the engine: degrees, Euler angles applied Z, then X, then Y.
/// </summary>
internal static class ValueTypeLibrary
{
    public const string Source = """
        local sqrt, sin, cos, acos, asin, atan, abs, min, max = math.sqrt, math.sin, math.cos, math.acos, math.asin, math.atan2, math.abs, math.min, math.max
        local setmetatable, rawget, type, format, tonumber = setmetatable, rawget, type, string.format, tonumber
        local D2R, R2D = math.pi / 180, 180 / math.pi
        local metas = {}

        -- A value class: C(...) or C.new(...) builds one; members are methods, getters computed on read, and statics.
        local function class(name, fields)
          local methods, getters, statics = {}, {}, {}
          local mt = { __name = name }
          mt.__index = function(t, k)
            local m = methods[k]
            if m ~= nil then return m end
            local g = getters[k]
            if g ~= nil then return g(t) end
          end
          local C = setmetatable(methods, {
            __call = function(_, ...) return methods.new(...) end,
            __index = function(_, k) local s = statics[k]; if s then return s() end end,
          })
          mt.__tostring = function(v)
            local parts = {}
            for i, f in ipairs(fields) do parts[i] = format("%.3f", v[f]) end
            return name .. "(" .. table.concat(parts, ", ") .. ")"
          end
          mt.__eq = function(a, b)
            for _, f in ipairs(fields) do if a[f] ~= b[f] then return false end end
            return true
          end
          metas[name] = mt
          return C, mt, getters, statics
        end

        local V2, V2mt, V2get, V2s = class("Vector2", { "x", "y" })
        local function v2(x, y) return setmetatable({ x = x, y = y }, V2mt) end
        function V2.new(x, y) return v2(x or 0, y or 0) end
        V2mt.__add = function(a, b) return v2(a.x + b.x, a.y + b.y) end
        V2mt.__sub = function(a, b) return v2(a.x - b.x, a.y - b.y) end
        V2mt.__unm = function(a) return v2(-a.x, -a.y) end
        V2mt.__mul = function(a, b)
          if type(a) == "number" then return v2(a * b.x, a * b.y) end
          if type(b) == "number" then return v2(a.x * b, a.y * b) end
          return v2(a.x * b.x, a.y * b.y)
        end
        V2mt.__div = function(a, b) return v2(a.x / b, a.y / b) end
        function V2.Dot(a, b) return a.x * b.x + a.y * b.y end
        function V2.Distance(a, b) local x, y = a.x - b.x, a.y - b.y; return sqrt(x * x + y * y) end
        function V2.Lerp(a, b, t) t = min(max(t, 0), 1); return v2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t) end
        function V2.Set(v, x, y) v.x, v.y = x, y; return v end
        function V2.Clone(v) return v2(v.x, v.y) end
        V2get.sqrMagnitude = function(v) return v.x * v.x + v.y * v.y end
        V2get.magnitude = function(v) return sqrt(v.x * v.x + v.y * v.y) end
        V2get.normalized = function(v)
          local m = sqrt(v.x * v.x + v.y * v.y)
          if m < 1e-5 then return v2(0, 0) end
          return v2(v.x / m, v.y / m)
        end
        V2s.zero = function() return v2(0, 0) end
        V2s.one = function() return v2(1, 1) end
        V2s.up = function() return v2(0, 1) end
        V2s.right = function() return v2(1, 0) end

        local V3, V3mt, V3get, V3s = class("Vector3", { "x", "y", "z" })
        local function v3(x, y, z) return setmetatable({ x = x, y = y, z = z }, V3mt) end
        function V3.new(x, y, z) return v3(x or 0, y or 0, z or 0) end
        V3mt.__add = function(a, b) return v3(a.x + b.x, a.y + b.y, a.z + b.z) end
        V3mt.__sub = function(a, b) return v3(a.x - b.x, a.y - b.y, a.z - b.z) end
        V3mt.__unm = function(a) return v3(-a.x, -a.y, -a.z) end
        V3mt.__mul = function(a, b)
          if type(a) == "number" then return v3(a * b.x, a * b.y, a * b.z) end
          if type(b) == "number" then return v3(a.x * b, a.y * b, a.z * b) end
          return v3(a.x * b.x, a.y * b.y, a.z * b.z)
        end
        V3mt.__div = function(a, b) return v3(a.x / b, a.y / b, a.z / b) end
        function V3.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z end
        function V3.Cross(a, b) return v3(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x) end
        function V3.Distance(a, b) local x, y, z = a.x - b.x, a.y - b.y, a.z - b.z; return sqrt(x * x + y * y + z * z) end
        function V3.Lerp(a, b, t) t = min(max(t, 0), 1); return v3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t) end
        function V3.Scale(a, b) return v3(a.x * b.x, a.y * b.y, a.z * b.z) end
        function V3.Normalize(v) return V3get.normalized(v) end
        function V3.Angle(a, b)
          local d = sqrt((a.x * a.x + a.y * a.y + a.z * a.z) * (b.x * b.x + b.y * b.y + b.z * b.z))
          if d < 1e-15 then return 0 end
          return acos(min(max(V3.Dot(a, b) / d, -1), 1)) * R2D
        end
        function V3.Set(v, x, y, z) v.x, v.y, v.z = x, y, z; return v end
        function V3.Clone(v) return v3(v.x, v.y, v.z) end
        V3get.sqrMagnitude = function(v) return v.x * v.x + v.y * v.y + v.z * v.z end
        V3get.magnitude = function(v) return sqrt(v.x * v.x + v.y * v.y + v.z * v.z) end
        V3get.normalized = function(v)
          local m = sqrt(v.x * v.x + v.y * v.y + v.z * v.z)
          if m < 1e-5 then return v3(0, 0, 0) end
          return v3(v.x / m, v.y / m, v.z / m)
        end
        V3s.zero = function() return v3(0, 0, 0) end
        V3s.one = function() return v3(1, 1, 1) end
        V3s.up = function() return v3(0, 1, 0) end
        V3s.down = function() return v3(0, -1, 0) end
        V3s.left = function() return v3(-1, 0, 0) end
        V3s.right = function() return v3(1, 0, 0) end
        V3s.forward = function() return v3(0, 0, 1) end
        V3s.back = function() return v3(0, 0, -1) end

        local V4, V4mt, V4get, V4s = class("Vector4", { "x", "y", "z", "w" })
        local function v4(x, y, z, w) return setmetatable({ x = x, y = y, z = z, w = w }, V4mt) end
        function V4.new(x, y, z, w) return v4(x or 0, y or 0, z or 0, w or 0) end
        V4mt.__add = function(a, b) return v4(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w) end
        V4mt.__sub = function(a, b) return v4(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w) end
        V4mt.__unm = function(a) return v4(-a.x, -a.y, -a.z, -a.w) end
        V4mt.__mul = function(a, b)
          if type(a) == "number" then return v4(a * b.x, a * b.y, a * b.z, a * b.w) end
          return v4(a.x * b, a.y * b, a.z * b, a.w * b)
        end
        V4mt.__div = function(a, b) return v4(a.x / b, a.y / b, a.z / b, a.w / b) end
        function V4.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end
        function V4.Lerp(a, b, t)
          t = min(max(t, 0), 1)
          return v4(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t)
        end
        V4get.magnitude = function(v) return sqrt(V4.Dot(v, v)) end
        V4s.zero = function() return v4(0, 0, 0, 0) end
        V4s.one = function() return v4(1, 1, 1, 1) end

        local Q, Qmt, Qget, Qs = class("Quaternion", { "x", "y", "z", "w" })
        local function q(x, y, z, w) return setmetatable({ x = x, y = y, z = z, w = w }, Qmt) end
        function Q.new(x, y, z, w) return q(x or 0, y or 0, z or 0, w or 1) end
        Qs.identity = function() return q(0, 0, 0, 1) end
        -- Z, then X, then Y (roll, pitch, yaw), in degrees.
        function Q.Euler(x, y, z)
          if type(x) == "table" then x, y, z = x.x, x.y, x.z end
          local hr, hp, hy = z * D2R * 0.5, x * D2R * 0.5, y * D2R * 0.5
          local sr, cr, sp, cp, sy, cy = sin(hr), cos(hr), sin(hp), cos(hp), sin(hy), cos(hy)
          return q(cy * sp * cr + sy * cp * sr, sy * cp * cr - cy * sp * sr, cy * cp * sr - sy * sp * cr, cy * cp * cr + sy * sp * sr)
        end
        function Q.AngleAxis(angle, axis)
          local m = sqrt(axis.x * axis.x + axis.y * axis.y + axis.z * axis.z)
          if m < 1e-15 then return q(0, 0, 0, 1) end
          local h = angle * D2R * 0.5
          local s = sin(h) / m
          return q(axis.x * s, axis.y * s, axis.z * s, cos(h))
        end
        function Q.Dot(a, b) return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w end
        function Q.Inverse(a)
          local n = Q.Dot(a, a)
          if n < 1e-15 then return q(0, 0, 0, 1) end
          return q(-a.x / n, -a.y / n, -a.z / n, a.w / n)
        end
        function Q.Angle(a, b) return acos(min(abs(Q.Dot(a, b)), 1)) * 2 * R2D end
        function Q.Slerp(a, b, t)
          t = min(max(t, 0), 1)
          local d = Q.Dot(a, b)
          local s = 1
          if d < 0 then d, s = -d, -1 end
          local k0, k1
          if d > 0.999999 then
            k0, k1 = 1 - t, t * s
          else
            local o = acos(d)
            local so = sin(o)
            k0, k1 = sin((1 - t) * o) / so, s * sin(t * o) / so
          end
          return q(k0 * a.x + k1 * b.x, k0 * a.y + k1 * b.y, k0 * a.z + k1 * b.z, k0 * a.w + k1 * b.w)
        end
        local function rotate(r, v)
          local x, y, z, w = r.x, r.y, r.z, r.w
          local tx, ty, tz = 2 * (y * v.z - z * v.y), 2 * (z * v.x - x * v.z), 2 * (x * v.y - y * v.x)
          return v3(v.x + w * tx + (y * tz - z * ty), v.y + w * ty + (z * tx - x * tz), v.z + w * tz + (x * ty - y * tx))
        end
        -- a * b applies b first, then a; a * v rotates v by a.
        Qmt.__mul = function(a, b)
          if rawget(b, "w") == nil then return rotate(a, b) end
          return q(a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
                   a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
                   a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
                   a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
        end
        local function wrap(d) d = d % 360; if d < 0 then d = d + 360 end; return d end
        Qget.eulerAngles = function(r)
          local n = sqrt(Q.Dot(r, r))
          local x, y, z, w = r.x / n, r.y / n, r.z / n, r.w / n
          local m11, m12, m13 = 1 - 2 * (y * y + z * z), 2 * (x * y + z * w), 2 * (x * z - y * w)
          local m22 = 1 - 2 * (x * x + z * z)
          local m31, m32, m33 = 2 * (x * z + y * w), 2 * (y * z - x * w), 1 - 2 * (x * x + y * y)
          local sx = min(max(-m32, -1), 1)
          local ex, ey, ez = asin(sx), 0, 0
          if abs(sx) < 0.99999 then
            ey, ez = atan(m31, m33), atan(m12, m22)
          else
            ey = atan(-m13, m11)
          end
          return v3(wrap(ex * R2D), wrap(ey * R2D), wrap(ez * R2D))
        end
        Qget.normalized = function(r)
          local n = sqrt(Q.Dot(r, r))
          if n < 1e-15 then return q(0, 0, 0, 1) end
          return q(r.x / n, r.y / n, r.z / n, r.w / n)
        end

        local Col, Cmt, _, Cs = class("Color", { "r", "g", "b", "a" })
        local function c(r, g, b, a) return setmetatable({ r = r, g = g, b = b, a = a }, Cmt) end
        function Col.new(r, g, b, a) return c(r or 0, g or 0, b or 0, a or 1) end
        Cmt.__add = function(x, y) return c(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a) end
        Cmt.__sub = function(x, y) return c(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a) end
        Cmt.__mul = function(x, y)
          if type(x) == "number" then x, y = y, x end
          if type(y) == "number" then return c(x.r * y, x.g * y, x.b * y, x.a * y) end
          return c(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a)
        end
        function Col.Lerp(x, y, t)
          t = min(max(t, 0), 1)
          return c(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t)
        end
        Cs.white = function() return c(1, 1, 1, 1) end
        Cs.black = function() return c(0, 0, 0, 1) end
        Cs.red = function() return c(1, 0, 0, 1) end
        Cs.green = function() return c(0, 1, 0, 1) end
        Cs.blue = function() return c(0, 0, 1, 1) end
        Cs.yellow = function() return c(1, 0.92156863, 0.015686275, 1) end
        Cs.gray = function() return c(0.5, 0.5, 0.5, 1) end
        Cs.clear = function() return c(0, 0, 0, 0) end

        local R, Rmt, Rget = class("Rect", { "x", "y", "width", "height" })
        function R.new(x, y, w, h) return setmetatable({ x = x or 0, y = y or 0, width = w or 0, height = h or 0 }, Rmt) end
        function R.Contains(r, p) return p.x >= r.x and p.x < r.x + r.width and p.y >= r.y and p.y < r.y + r.height end
        Rget.xMin = function(r) return r.x end
        Rget.yMin = function(r) return r.y end
        Rget.xMax = function(r) return r.x + r.width end
        Rget.yMax = function(r) return r.y + r.height end
        Rget.center = function(r) return v2(r.x + r.width / 2, r.y + r.height / 2) end
        Rget.size = function(r) return v2(r.width, r.height) end

        Vector2, Vector3, Vector4, Quaternion, Color, Rect = V2, V3, V4, Q, Col, R
        return metas
        """;
}
