using System.Globalization;
using System.Reflection;
using KSUtil;
using Skills;

namespace Client.Tests.Skills;

/// <summary>Every skill record, enumeration and marker against the authored tables.</summary>
[Collection(ProcessWideState.Name)]
public class SkillRecordTests
{
    private static readonly Assembly s_assembly = typeof(SkillEventBase).Assembly;

    public static TheoryData<string, string, string> Records()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (kind, record, fields) in SkillCatalogue.Records)
        {
            data.Add(kind, record, fields);
        }
        return data;
    }

    public static TheoryData<string, string> Enums()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, members) in SkillCatalogue.Enums)
        {
            data.Add(name, members);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Record_has_its_fields_in_order_with_types_and_defaults(string kind, string record, string fields)
    {
        var type = FindType(record);
        var sample = type.IsAbstract ? Activator.CreateInstance(typeof(Empty))! : Activator.CreateInstance(type)!;
        var declared = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken);
        Assert.Equal(fields, string.Join("; ", declared.Select(f => Describe(f, sample))));
        switch (kind)
        {
            case "event":
                Assert.True(type.IsSubclassOf(typeof(SkillEventBase)), $"{record} is not a skill event");
                break;
            case "effect":
                Assert.True(type.IsSubclassOf(typeof(SkillEffectBase)), $"{record} is not a skill effect");
                break;
            case "trigger":
                Assert.NotNull(type.GetCustomAttribute<TriggerParamsAttribute>());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Enums))]
    public void Enumeration_has_its_members_and_values(string name, string members)
    {
        var type = s_assembly.GetType("Skills." + name) ?? s_assembly.GetType(name) ?? throw new Xunit.Sdk.XunitException($"no enumeration {name}");
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        var actual = type.GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken)
            .Select(f => $"{f.Name} = {Convert.ToInt32(f.GetValue(null), CultureInfo.InvariantCulture)}");
        Assert.Equal(members, string.Join(", ", actual));
    }

    [Theory]
    [InlineData(typeof(SkillEventBase), 69)]
    [InlineData(typeof(SkillEffectBase), 26)]
    public void Every_concrete_kind_is_in_the_table(Type baseType, int count)
    {
        var listed = SkillCatalogue.Records.Select(r => r.Record).ToHashSet();
        var kinds = s_assembly.GetTypes().Where(t => !t.IsAbstract && t.IsSubclassOf(baseType)).Select(t => t.Name).ToList();
        Assert.Equal(count, kinds.Count);
        Assert.All(kinds, k => Assert.Contains(k, listed));
    }

    [Fact]
    public void Each_trigger_selector_value_picks_the_record_marked_for_it()
    {
        var variants = typeof(SkillTriggerManager).GetFields().Where(f => f.GetCustomAttribute<EnumParamsValueAttribute>() is not null).ToList();
        Assert.Equal(Enum.GetValues<TriggerType>().Length, variants.Count);
        Assert.Equal(Enum.GetValues<TriggerType>().Cast<object>().Order(), variants.Select(f => f.GetCustomAttribute<EnumParamsValueAttribute>()!.type).Order());
        Assert.All(variants, f => Assert.Equal(f.GetCustomAttribute<EnumParamsValueAttribute>()!.type, f.FieldType.GetCustomAttribute<TriggerParamsAttribute>()!.triggerType));
    }

    [Fact]
    public void Each_effect_type_has_exactly_one_effect_record()
    {
        var marked = s_assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(SkillEffectBase)))
            .Select(t => t.GetCustomAttribute<SkillEffectAttribute>()?.type ?? throw new Xunit.Sdk.XunitException($"{t.Name} has no effect type"))
            .Order();
        Assert.Equal(Enum.GetValues<EffectType>().Order(), marked);
    }

    [Fact]
    public void Range_shapes_carry_their_records()
    {
        Assert.Equal(SkillRangeType.Circle, typeof(CircleRangeParams).GetCustomAttribute<RangeParamsAttribute>()!.type);
        Assert.Equal(SkillRangeType.OBB, typeof(OBBRangeParams).GetCustomAttribute<RangeParamsAttribute>()!.type);
        Assert.Equal(SkillRangeType.Sector, typeof(SectorRangeParams).GetCustomAttribute<RangeParamsAttribute>()!.type);
    }

    [Fact]
    public void New_managers_start_with_their_defaults()
    {
        var trigger = new SkillTriggerManager();
        Assert.Equal(TriggerType.Time, trigger.type);
        Assert.All(RecordJson.Fields(typeof(SkillTriggerManager)).Skip(1), f => Assert.Null(f.GetValue(trigger)));

        var effects = new SkillEffectManager();
        Assert.Equal(EffectType.playeffect, effects.type);
        Assert.NotNull(effects.skillEffects);
        Assert.Empty(effects.skillEffects);
    }

    [Fact]
    public void Skill_data_path_is_the_working_directory_followed_by_the_relative_text_and_leads_two_folders_up()
    {
        var cwd = Path.Combine(Path.GetTempPath(), "a", "b", "c", "d");
        Assert.Equal(cwd + "../../../ConfigExcel/skill/", SkillConfigLocal.GetPath(cwd));
        var expected = Path.Combine(Path.GetTempPath(), "a", "b", "ConfigExcel", "skill") + Path.DirectorySeparatorChar;
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(SkillConfigLocal.GetPath(cwd)));
        Assert.Equal(Directory.GetCurrentDirectory() + SkillConfigLocal.RelativePath, SkillConfigLocal.GetPath());
    }

    private static Type FindType(string name) =>
        s_assembly.GetType("Skills." + name) ?? throw new Xunit.Sdk.XunitException($"no record {name}");

    private static string Describe(FieldInfo f, object sample)
    {
        var value = f.DeclaringType!.IsInstanceOfType(sample) ? f.GetValue(sample) : null;
        var text = $"{f.Name} {TypeName(f.FieldType)}";
        var shown = value switch
        {
            null => null,
            string s => s.Length == 0 ? null : s,
            bool b => b ? "true" : null,
            Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture) is var n && n != 0 ? n.ToString(CultureInfo.InvariantCulture) : null,
            float x => x != 0 ? x.ToString(CultureInfo.InvariantCulture) : null,
            double x => x != 0 ? x.ToString(CultureInfo.InvariantCulture) : null,
            int or uint or long => Convert.ToInt64(value, CultureInfo.InvariantCulture) is var n && n != 0 ? n.ToString(CultureInfo.InvariantCulture) : null,
            System.Collections.ICollection c => c.Count == 0 ? null : "non-empty",
            _ => "a record",
        };
        // The identifier defaults to the creation time, which the table cannot show.
        return shown is null || f.Name == "id" ? text : $"{text} = {shown}";
    }

    private static string TypeName(Type t)
    {
        if (t.IsArray)
        {
            return "array of " + TypeName(t.GetElementType()!);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return "list of " + TypeName(t.GetGenericArguments()[0]);
        }
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Int32 when !t.IsEnum => "int32",
            TypeCode.UInt32 when !t.IsEnum => "uint32",
            TypeCode.Int64 when !t.IsEnum => "int64",
            TypeCode.Single => "real",
            TypeCode.Double => "64-bit real",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => t.Name,
        };
    }
}
