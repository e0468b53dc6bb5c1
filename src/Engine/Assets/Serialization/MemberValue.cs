using System.Reflection;
using System.Text.Json;

namespace Engine.Assets.Serialization;

/// <summary>A field or property of a component and its JSON value, converted afresh for every object built.</summary>
internal sealed record MemberValue(MemberInfo Member, Type Type, JsonElement Value)
{
    public void Set(object target, object? value)
    {
        if (Member is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)Member).SetValue(target, value);
        }
    }
}
