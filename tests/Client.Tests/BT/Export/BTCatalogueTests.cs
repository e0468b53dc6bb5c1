/*
 * Checks the node, precondition and enumeration types of the behaviour tree assembly against the
 * expected tables in BTCatalogue. The table rows become theory cases; a case finds its type by
 * reflection and compares a text description of its members. Describe and TypeName build the field
 * descriptions, so the catalogue strings and the inline data must follow their format exactly. The
 * export tests instead run N2J through Compact and compare the whole JSON string. Renaming,
 * reordering or changing the default of an exported field therefore needs a matching change in the
 * expected text.
 */
using System.Globalization;
using System.Reflection;
using BT;
using BT.Base;
using BT.Export;
using BT.Terminal.ScriptObj;
using BT.Terminal.Scene;

namespace Client.Tests.Bt;

/// <summary>Every node and precondition kind, its parameters and the enumerations they use, against the catalogue.</summary>
public class BTCatalogueTests
{
    private static readonly Assembly s_assembly = typeof(BTNodeBase).Assembly;

    public static TheoryData<string, string, int, string> Nodes()
    {
        var data = new TheoryData<string, string, int, string>();
        foreach (var (kind, cls, number, parameters) in BTCatalogue.Nodes)
        {
            data.Add(kind, cls, number, parameters);
        }
        return data;
    }

    public static TheoryData<string, string> Enums()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, members) in BTCatalogue.Enums)
        {
            data.Add(name, members);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Nodes))]
    public void Kind_has_its_number_and_parameters_in_order(string kind, string cls, int number, string parameters)
    {
        // GetType returns null for an unknown name, so a class that was renamed or moved to
        // another namespace fails here with its catalogue name.
        var type = s_assembly.GetType(cls) ?? throw new Xunit.Sdk.XunitException($"no class {cls}");
        var node = (BT.Editing.GraphNode)Activator.CreateInstance(type)!;
        node.Init();
        // The fields are described after Init, so a default that Init sets counts as well as one
        // from a field initializer. Joining them into one string checks order, type and default
        // together.
        Assert.Equal(parameters, string.Join("; ", BTParams.Fields(type).Select(f => Describe(f, node))));
        if (kind == "node")
        {
            var n = Assert.IsAssignableFrom<BTNodeBase>(node);
            Assert.Equal(number, (int)n._myEnum);
            // The enumeration member and the class must share a name, since the full-name lookup
            // above only proves that the class exists.
            Assert.Equal(n._myEnum.ToString(), type.Name);
            Assert.Equal(-1, n.weight);
        }
        else
        {
            var p = Assert.IsAssignableFrom<BTPreconditionBase>(node);
            Assert.Equal(number, (int)p._myEnum);
            Assert.Equal(p._myEnum.ToString(), type.Name);
        }
    }

    [Fact]
    public void Every_enumeration_member_but_None_has_exactly_one_class()
    {
        // Cuts the namespace off, so "BT.Control.Sequence" becomes "Sequence" and can be compared
        // with the enumeration names.
        var listed = BTCatalogue.Nodes.Select(n => n.Class[(n.Class.LastIndexOf('.') + 1)..]).ToList();
        var members = Enum.GetNames<BTNodeEnum>().Concat(Enum.GetNames<BTPreconditionEnum>()).Where(m => m != "None").ToList();
        // Both lists are sorted but keep duplicates, so a class listed twice fails just as a
        // missing one does.
        Assert.Equal(members.Order(), listed.Order());
        // The catalogue could agree with the enumerations while a class is registered that neither
        // knows; counting the registered types catches that. IsSubclassOf is false for the two
        // base classes themselves.
        var classes = BTNodeTypes.All.Values.Where(t => t.IsSubclassOf(typeof(BTNodeBase)) || t.IsSubclassOf(typeof(BTPreconditionBase))).ToList();
        Assert.Equal(members.Count, classes.Count);
    }

    [Theory]
    [MemberData(nameof(Enums))]
    public void Enumeration_has_its_members_and_values(string name, string members)
    {
        var type = s_assembly.GetType(name) ?? throw new Xunit.Sdk.XunitException($"no enumeration {name}");
        // Static public fields are the enumeration members without the instance field that holds
        // the value. Sorting by metadata token gives declaration order, whereas Enum.GetNames
        // would sort by value and hide a reordering.
        var actual = type.GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken)
            .Select(f => $"{f.Name} = {Convert.ToInt32(f.GetValue(null), CultureInfo.InvariantCulture)}");
        Assert.Equal(members, string.Join(", ", actual));
    }

    [Theory]
    [InlineData("BT.Terminal.Battle.Quantity", "tarAngle float; oriAngle float; speed float; time float")]
    [InlineData("BT.Terminal.Battle.TargetPos", "targetpos Point; orientation float; speed float")]
    [InlineData("BT.Terminal.Battle.Point", "x float; y float; z float")]
    [InlineData("BT.Precondition.Battle.Point", "x float; y float; z float")]
    [InlineData("BT.Terminal.ScriptObj.Spawn", "entityType EntityType; campKind CampKind = 2; entityID int; count int; x float; y float; z float; radius float; angle float")]
    [InlineData("BT.Terminal.Scene.FuryData", "Level int; BuffId int")]
    public void Nested_record_has_its_members_in_order(string cls, string members)
    {
        var type = s_assembly.GetType(cls) ?? throw new Xunit.Sdk.XunitException($"no record {cls}");
        var sample = Activator.CreateInstance(type)!;
        // Records take their fields from RecordJson rather than BTParams, but share the
        // description format: a campKind that starts at 2 reads "campKind CampKind = 2", and a
        // count of 0 just "count int".
        Assert.Equal(members, string.Join("; ", KSUtil.RecordJson.Fields(type).Select(f => Describe(f, sample))));
    }

    [Theory]
    [InlineData("BT.Terminal.Battle.Attack", """{"param":{"skillID":0,"skillIndex":-1},"nodeType":100}""")]
    [InlineData("BT.Precondition.Battle.Attribute", """{"param":{"type":14,"oper":3,"valueType":0,"value":50,"relativeType":2013},"preType":103}""")]
    [InlineData("BT.Terminal.Battle.MoveToTargetPos", """{"param":{"targetPos":{"targetpos":{"x":0,"y":0,"z":0},"orientation":0,"speed":0}},"nodeType":112}""")]
    public void A_new_node_exports_its_defaults(string cls, string json)
    {
        var node = (BT.Editing.GraphNode)Activator.CreateInstance(s_assembly.GetType(cls)!)!;
        node.Init();
        // The two base classes each bring their own N2J, so the node is cast to the right one
        // before the method is passed on.
        Assert.Equal(json, Compact(node is BTNodeBase n ? n.N2J : ((BTPreconditionBase)node).N2J));
    }

    [Fact]
    public void A_spawner_exports_every_spawn_member_and_not_its_name()
    {
        var spawner = new Spawner { name = "wave one", count = 2 };
        spawner.Init();
        // Members left unset must still appear: this spawn exports campKind 2 from its default and
        // y, z, radius and angle as 0.
        spawner.spawns.Add(new Spawn { entityID = 7, count = 3, x = 1.5f });
        spawner.spawns.Add(new Spawn { entityType = EntityType.Portal, campKind = CampKind.justice, entityID = 8 });
        Assert.Equal(
            """{"param":{"firstDelay":0,"interval":0,"count":2,"spawns":[""" +
            """{"entityType":0,"campKind":2,"entityID":7,"count":3,"x":1.5,"y":0,"z":0,"radius":0,"angle":0},""" +
            """{"entityType":1,"campKind":1,"entityID":8,"count":0,"x":0,"y":0,"z":0,"radius":0,"angle":0}]},"nodeType":10000}""",
            Compact(spawner.N2J));
    }

    private static string Compact(Action<System.Text.Json.Utf8JsonWriter> write)
    {
        var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed, and thereby flushed, before the
        // stream is read.
        using (var w = new System.Text.Json.Utf8JsonWriter(stream))
        {
            write(w);
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Gives "name type", followed by " = value" only when the value is not its type's default.
    /// False, zero, null, an empty string and an empty collection add nothing, and a nested record
    /// shows only its type name.
    /// </summary>
    private static string Describe(FieldInfo f, object sample)
    {
        var value = f.GetValue(sample);
        var text = $"{f.Name} {TypeName(f.FieldType)}";
        var shown = value switch
        {
            bool b => b ? "true" : null,
            Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture) is var n && n != 0 ? n.ToString(CultureInfo.InvariantCulture) : null,
            float x => x != 0 ? x.ToString(CultureInfo.InvariantCulture) : null,
            int or uint => Convert.ToInt64(value, CultureInfo.InvariantCulture) is var n && n != 0 ? n.ToString(CultureInfo.InvariantCulture) : null,
            string s => s.Length == 0 ? null : s,
            System.Collections.ICollection c => c.Count == 0 ? null : "non-empty",
            _ => null,
        };
        return shown is null ? text : $"{text} = {shown}";
    }

    /// <summary>
    /// Array and list names are built recursively, so a List&lt;Spawn&gt; reads "list of Spawn" and
    /// an int[] "array of int".
    /// </summary>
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
        // GetTypeCode reports an enumeration as its underlying integer, so without the IsEnum
        // guards EntityType would be described as "int" instead of by its own name.
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Int32 when !t.IsEnum => "int",
            TypeCode.UInt32 when !t.IsEnum => "uint",
            TypeCode.Single => "float",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => t.Name,
        };
    }
}
