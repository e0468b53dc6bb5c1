using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine.Assets.Serialization;

/// <summary>
/// Converts a JSON value to a member's type. Supported: bool, integers, floats, strings, enums (by name or number),
/// Vector2/3/4, Quaternion ([x, y, z] Euler degrees or [x, y, z, w]), Color ([r, g, b(, a)] or "#rrggbb(aa)"), Rect,
/// arrays and lists of these, plain classes and structs (public fields and settable properties by name) and
/// references: <c>{"$ref": id}</c> to an object or component of the same file, <c>{"$asset": name, "bundle": b}</c>
/// to an asset, or null. Every value is converted anew, so built objects never share arrays or lists.
/// </summary>
internal static class ValueConverter
{
    public static object? Convert(JsonElement v, Type t, IReferenceResolver refs, string where)
    {
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable is not null)
        {
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, nullable, refs, where);
        }
        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            return Reference(v, t, refs, where);
        }
        if (t == typeof(string))
        {
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                _ => throw Fault(where, "a string", v),
            };
        }
        if (t == typeof(bool))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(where, "true or false", v),
            };
        }
        if (t.IsEnum)
        {
            return Enum(v, t, where);
        }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            return Number(v, t, where);
        }
        if (t == typeof(Vector2))
        {
            var f = Floats(v, 2, where);
            return new Vector2(f[0], f[1]);
        }
        if (t == typeof(Vector3))
        {
            var f = Floats(v, 3, where);
            return new Vector3(f[0], f[1], f[2]);
        }
        if (t == typeof(Vector4))
        {
            var f = Floats(v, 4, where);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (t == typeof(Quaternion))
        {
            return Rotation(v, where);
        }
        if (t == typeof(Color))
        {
            return Colour(v, where);
        }
        if (t == typeof(Particles.MinMaxCurve))
        {
            return ParticleValueReader.Curve(v, where);
        }
        if (t == typeof(Particles.MinMaxGradient))
        {
            return ParticleValueReader.Gradient(v, where);
        }
        if (t == typeof(Particles.ParticleBurst))
        {
            return ParticleValueReader.Burst(v, where);
        }
        if (t == typeof(Particles.Gradient))
        {
            return ParticleValueReader.GradientOf(v, where);
        }
        if (t == typeof(AnimationCurve))
        {
            // Keys written in place, or a shared curve asset.
            return v.ValueKind == JsonValueKind.Object
                ? (Reference(v, typeof(CurveAsset), refs, where) as CurveAsset)?.curve
                : ParticleValueReader.Keys(v, where);
        }
        if (t == typeof(Rect))
        {
            var f = Floats(v, 4, where);
            return new Rect(f[0], f[1], f[2], f[3]);
        }
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var element = t.GetElementType()!;
            var items = Items(v, element, refs, where);
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = Items(v, t.GetGenericArguments()[0], refs, where);
            var list = (IList)Activator.CreateInstance(t, items.Count)!;
            foreach (var item in items)
            {
                list.Add(item);
            }
            return list;
        }
        if (v.ValueKind == JsonValueKind.Null && !t.IsValueType)
        {
            return null;
        }
        if (v.ValueKind == JsonValueKind.Object && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null) && !t.IsAbstract
            && !typeof(Delegate).IsAssignableFrom(t))
        {
            var obj = Activator.CreateInstance(t)!;
            foreach (var p in v.EnumerateObject())
            {
                var member = FindMember(t, p.Name) ?? throw new SceneDataException($"{where}: {t.Name} has no public field or settable property '{p.Name}'.");
                var value = Convert(p.Value, MemberType(member), refs, $"{where}.{p.Name}");
                if (member is FieldInfo f)
                {
                    f.SetValue(obj, value);
                }
                else
                {
                    ((PropertyInfo)member).SetValue(obj, value);
                }
            }
            return obj;
        }
        throw new SceneDataException($"{where}: values of type {t.Name} cannot be read from JSON ({v.ValueKind}).");
    }

    /// <summary>A public instance field (not read-only) or public settable property of that exact name.</summary>
    public static MemberInfo? FindMember(Type t, string name)
    {
        var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && !field.IsInitOnly && !typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            return field;
        }
        var prop = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (prop is not null && prop.SetMethod is { IsPublic: true } && prop.GetIndexParameters().Length == 0)
        {
            return prop;
        }
        return null;
    }

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static float[] Floats(JsonElement v, int count, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            throw Fault(where, $"an array of {count} numbers", v);
        }
        var result = new float[count];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                throw Fault(where, $"an array of {count} finite numbers", v);
            }
            result[i++] = f;
        }
        return result;
    }

    public static Quaternion Rotation(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4)
        {
            var q = Floats(v, 4, where);
            return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        }
        var e = Floats(v, 3, where);
        return EulerAngles.ToQuaternion(new Vector3(e[0], e[1], e[2]));
    }

    public static Color Colour(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba))
            {
                if (s.Length == 7)
                {
                    rgba = (rgba << 8) | 0xff;
                }
                return new Color((rgba >> 24) / 255f, ((rgba >> 16) & 0xff) / 255f, ((rgba >> 8) & 0xff) / 255f, (rgba & 0xff) / 255f);
            }
            throw Fault(where, "a colour \"#rrggbb\" or \"#rrggbbaa\"", v);
        }
        var n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
        if (n is not (3 or 4))
        {
            throw Fault(where, "a colour [r, g, b] or [r, g, b, a]", v);
        }
        var c = Floats(v, n, where);
        return new Color(c[0], c[1], c[2], n == 4 ? c[3] : 1f);
    }

    private static object? Reference(JsonElement v, Type t, IReferenceResolver refs, string where)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (v.ValueKind == JsonValueKind.Object)
        {
            if (v.TryGetProperty("$ref", out var id))
            {
                if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var local))
                {
                    throw Fault(where, "a reference {\"$ref\": <integer id>}", v);
                }
                return refs.Local(local, t, where);
            }
            if (v.TryGetProperty("$asset", out var name) && name.ValueKind == JsonValueKind.String && name.GetString()!.Length > 0)
            {
                string? bundle = null;
                if (v.TryGetProperty("bundle", out var b))
                {
                    bundle = b.ValueKind == JsonValueKind.String ? b.GetString() : throw Fault(where + ".bundle", "a bundle name", b);
                }
                return refs.Asset(bundle, name.GetString()!, t, where);
            }
        }
        throw Fault(where, $"null, {{\"$ref\": id}} or {{\"$asset\": name}} for a {t.Name}", v);
    }

    private static List<object?> Items(JsonElement v, Type element, IReferenceResolver refs, string where)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Fault(where, "an array", v);
        }
        var items = new List<object?>(v.GetArrayLength());
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            items.Add(Convert(e, element, refs, $"{where}[{i++}]"));
        }
        return items;
    }

    private static object Enum(JsonElement v, Type t, string where)
    {
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse(t, v.GetString(), ignoreCase: false, out var named)
            && !char.IsDigit(v.GetString()![0]) && v.GetString()![0] != '-')
        {
            return named!;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            return System.Enum.ToObject(t, n);
        }
        throw Fault(where, $"a {t.Name} name ({string.Join(", ", System.Enum.GetNames(t))})", v);
    }

    private static object Number(JsonElement v, Type t, string where)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Fault(where, $"a number ({t.Name})", v);
        }
        try
        {
            if (t == typeof(float))
            {
                var f = v.GetSingle();
                return float.IsFinite(f) ? f : throw Fault(where, "a finite number", v);
            }
            if (t == typeof(double))
            {
                return v.GetDouble();
            }
            if (t == typeof(decimal))
            {
                return v.GetDecimal();
            }
            // Integers must be whole and in range; 1.5 for an int is a fault, not a rounding.
            if (!v.TryGetInt64(out var l))
            {
                if (t == typeof(ulong) && v.TryGetUInt64(out var ul))
                {
                    return ul;
                }
                throw Fault(where, $"a whole number ({t.Name})", v);
            }
            return System.Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fault(where, $"a number in the range of {t.Name}", v);
        }
        catch (InvalidCastException)
        {
            throw new SceneDataException($"{where}: values of type {t.Name} cannot be read from JSON.");
        }
    }

    private static SceneDataException Fault(string where, string expected, JsonElement got)
    {
        var text = got.GetRawText();
        if (text.Length > 60)
        {
            text = text[..60] + "...";
        }
        return new SceneDataException($"{where}: expected {expected}, got {text}.");
    }
}
