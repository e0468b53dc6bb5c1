namespace Scripting.Binding;

/// <summary>Editor annotations of the Lua value-type library and the runtime globals.</summary>
internal static class ValueTypeApi
{
    public const string Text = """
        ---A 2D vector as a plain table; arithmetic with + - * / and unary -.
        ---@class Vector2
        ---@field x number
        ---@field y number
        ---@field magnitude number Length (computed on read).
        ---@field sqrMagnitude number Squared length (computed on read).
        ---@field normalized Vector2 Unit vector of the same direction (computed on read).
        ---@field zero Vector2
        ---@field one Vector2
        ---@field up Vector2
        ---@field right Vector2
        ---@operator add(Vector2): Vector2
        ---@operator sub(Vector2): Vector2
        ---@operator mul(number): Vector2
        ---@operator div(number): Vector2
        ---@operator unm: Vector2
        ---@overload fun(x?: number, y?: number): Vector2
        Vector2 = {}
        ---@param x? number
        ---@param y? number
        ---@return Vector2
        function Vector2.new(x, y) end
        ---@param a Vector2
        ---@param b Vector2
        ---@return number
        function Vector2.Dot(a, b) end
        ---@param a Vector2
        ---@param b Vector2
        ---@return number
        function Vector2.Distance(a, b) end
        ---@param a Vector2
        ---@param b Vector2
        ---@param t number
        ---@return Vector2
        function Vector2.Lerp(a, b, t) end
        ---@return Vector2
        function Vector2:Set(x, y) end
        ---@return Vector2
        function Vector2:Clone() end

        ---A 3D vector as a plain table; arithmetic with + - * / and unary -.
        ---@class Vector3
        ---@field x number
        ---@field y number
        ---@field z number
        ---@field magnitude number Length (computed on read).
        ---@field sqrMagnitude number Squared length (computed on read).
        ---@field normalized Vector3 Unit vector of the same direction (computed on read).
        ---@field zero Vector3
        ---@field one Vector3
        ---@field up Vector3
        ---@field down Vector3
        ---@field left Vector3
        ---@field right Vector3
        ---@field forward Vector3 +Z.
        ---@field back Vector3
        ---@operator add(Vector3): Vector3
        ---@operator sub(Vector3): Vector3
        ---@operator mul(number): Vector3
        ---@operator div(number): Vector3
        ---@operator unm: Vector3
        ---@overload fun(x?: number, y?: number, z?: number): Vector3
        Vector3 = {}
        ---@param x? number
        ---@param y? number
        ---@param z? number
        ---@return Vector3
        function Vector3.new(x, y, z) end
        ---@param a Vector3
        ---@param b Vector3
        ---@return number
        function Vector3.Dot(a, b) end
        ---@param a Vector3
        ---@param b Vector3
        ---@return Vector3
        function Vector3.Cross(a, b) end
        ---@param a Vector3
        ---@param b Vector3
        ---@return number
        function Vector3.Distance(a, b) end
        ---@param a Vector3
        ---@param b Vector3
        ---@param t number Clamped to [0, 1].
        ---@return Vector3
        function Vector3.Lerp(a, b, t) end
        ---@param a Vector3
        ---@param b Vector3
        ---@return Vector3
        function Vector3.Scale(a, b) end
        ---@param v Vector3
        ---@return Vector3
        function Vector3.Normalize(v) end
        ---Angle between two vectors in degrees.
        ---@param a Vector3
        ---@param b Vector3
        ---@return number
        function Vector3.Angle(a, b) end
        ---@return Vector3
        function Vector3:Set(x, y, z) end
        ---@return Vector3
        function Vector3:Clone() end

        ---A 4D vector as a plain table.
        ---@class Vector4
        ---@field x number
        ---@field y number
        ---@field z number
        ---@field w number
        ---@field magnitude number
        ---@field zero Vector4
        ---@field one Vector4
        ---@operator add(Vector4): Vector4
        ---@operator sub(Vector4): Vector4
        ---@operator mul(number): Vector4
        ---@operator div(number): Vector4
        ---@operator unm: Vector4
        ---@overload fun(x?: number, y?: number, z?: number, w?: number): Vector4
        Vector4 = {}
        ---@return Vector4
        function Vector4.new(x, y, z, w) end
        ---@return number
        function Vector4.Dot(a, b) end
        ---@return Vector4
        function Vector4.Lerp(a, b, t) end

        ---A rotation as a plain table; q1 * q2 applies q2 then q1, q * v rotates a Vector3.
        ---@class Quaternion
        ---@field x number
        ---@field y number
        ---@field z number
        ---@field w number
        ---@field identity Quaternion
        ---@field eulerAngles Vector3 Degrees, each in [0, 360) (computed on read).
        ---@field normalized Quaternion
        ---@operator mul(Quaternion): Quaternion
        ---@operator mul(Vector3): Vector3
        ---@overload fun(x?: number, y?: number, z?: number, w?: number): Quaternion
        Quaternion = {}
        ---@return Quaternion
        function Quaternion.new(x, y, z, w) end
        ---Rotation from Euler angles in degrees, applied Z, then X, then Y.
        ---@param x number|Vector3
        ---@param y? number
        ---@param z? number
        ---@return Quaternion
        function Quaternion.Euler(x, y, z) end
        ---@param angle number Degrees.
        ---@param axis Vector3
        ---@return Quaternion
        function Quaternion.AngleAxis(angle, axis) end
        ---@return number
        function Quaternion.Dot(a, b) end
        ---@param a Quaternion
        ---@return Quaternion
        function Quaternion.Inverse(a) end
        ---Angle between two rotations in degrees.
        ---@return number
        function Quaternion.Angle(a, b) end
        ---@param a Quaternion
        ---@param b Quaternion
        ---@param t number
        ---@return Quaternion
        function Quaternion.Slerp(a, b, t) end

        ---A colour with components 0..1 as a plain table.
        ---@class Color
        ---@field r number
        ---@field g number
        ---@field b number
        ---@field a number
        ---@field white Color
        ---@field black Color
        ---@field red Color
        ---@field green Color
        ---@field blue Color
        ---@field yellow Color
        ---@field gray Color
        ---@field clear Color
        ---@operator add(Color): Color
        ---@operator sub(Color): Color
        ---@operator mul(number|Color): Color
        ---@overload fun(r?: number, g?: number, b?: number, a?: number): Color
        Color = {}
        ---@return Color
        function Color.new(r, g, b, a) end
        ---@return Color
        function Color.Lerp(a, b, t) end

        ---A rectangle as a plain table.
        ---@class Rect
        ---@field x number
        ---@field y number
        ---@field width number
        ---@field height number
        ---@field xMin number
        ---@field yMin number
        ---@field xMax number
        ---@field yMax number
        ---@field center Vector2
        ---@field size Vector2
        ---@overload fun(x?: number, y?: number, width?: number, height?: number): Rect
        Rect = {}
        ---@return Rect
        function Rect.new(x, y, width, height) end
        ---@param p Vector2
        ---@return boolean
        function Rect:Contains(p) end

        ---The listeners of a C# event: obj.Event:AddListener(fn), or obj.Event = obj.Event + fn.
        ---@class ScriptEvent
        ---@operator add(function): ScriptEvent
        ---@operator sub(function): ScriptEvent
        ---@field AddListener fun(self: ScriptEvent, fn: function) Calls fn with the event's arguments each time it is raised.
        ---@field RemoveListener fun(self: ScriptEvent, fn: function) Stops calling fn and lets it go.

        ---The class table itself, checked to be a bound class; for APIs that take a type.
        ---@generic T
        ---@param class T
        ---@return T
        function typeof(class) end


        """;
}
