/*
 * Walks a Roslyn compilation and builds the model of what gets bound to Lua. Run first registers
 * types, from LuaClass attributes on source types and then from LuaExport attributes on the
 * assembly, and only afterwards collects members, because a type's member walk stops at the
 * nearest bound base and so needs the full set. Methods, constructors and indexers become
 * Callables gathered in CallGroups; properties, fields and events become Accessors. Members that
 * cannot be marshalled add a diagnostic and are left out. Results are read from Types, Diagnostics
 * and Marshaller once Run has returned.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;

namespace Scripting.Generators;

/// <summary>Finds the bound types of a compilation and the members each one binds.</summary>
internal sealed class Collector
{
    private const string LuaClass = "Scripting.LuaClassAttribute";
    private const string LuaExport = "Scripting.LuaExportAttribute";
    private const string LuaIgnore = "Scripting.LuaIgnoreAttribute";
    private const string LuaMember = "Scripting.LuaMemberAttribute";

    /// <summary>
    /// Matches what may not stand in a generated identifier; replacing it with an underscore turns
    /// Game.Unit into Game_Unit.
    /// </summary>
    private static readonly Regex s_notIdentifier = new("[^A-Za-z0-9_]");

    private readonly Compilation _compilation;
    /// <summary>
    /// Holds the same objects as Types, for lookup by symbol, while Types keeps the order of
    /// registration. Roslyn symbols must be compared with SymbolEqualityComparer, not by reference.
    /// </summary>
    private readonly Dictionary<ISymbol, BoundType> _bound = new(SymbolEqualityComparer.Default);
    /// <summary>
    /// Generic methods put aside while one type is collected. CollectMembers judges them once all
    /// groups of that type exist, then empties the list.
    /// </summary>
    private readonly List<(BoundType, IMethodSymbol, string)> _generic = new();

    public Collector(Compilation compilation) => _compilation = compilation;

    public Marshaller Marshaller { get; } = new();

    public List<Diagnostic> Diagnostics { get; } = new();

    public List<BoundType> Types { get; } = new();

    /// <summary>
    /// Registers every type before collecting any members; swapping the phases would make base
    /// lookups miss types registered later.
    /// </summary>
    public void Run(System.Threading.CancellationToken ct)
    {
        foreach (INamedTypeSymbol type in AllTypes(_compilation.SourceModule.GlobalNamespace))
        {
            AttributeData? a = type.GetAttributes().FirstOrDefault(x => Is(x, LuaClass));
            if (a == null)
                continue;
            string? ns = a.ConstructorArguments.Length > 0 ? a.ConstructorArguments[0].Value as string : null;
            string? name = a.ConstructorArguments.Length > 1 ? a.ConstructorArguments[1].Value as string : null;
            bool isExplicit = a.NamedArguments.Any(n => n.Key == "Explicit" && n.Value.Value is true);
            // A namespace argument that is present is taken as written, so an explicit null means
            // no namespace. The containing namespace is used just when the attribute has no
            // arguments. LuaNameOf follows the same rule.
            Add(type, a.ConstructorArguments.Length > 0 ? ns : DefaultNamespace(type), name ?? type.Name, isExplicit, new HashSet<string>(), type.Locations.FirstOrDefault());
        }
        foreach (AttributeData a in _compilation.Assembly.GetAttributes().Where(x => Is(x, LuaExport)))
        {
            // The type argument is required; an attribute with a missing or unresolved one is
            // passed over, leaving the report to the C# compiler.
            if (a.ConstructorArguments.Length == 0 || a.ConstructorArguments[0].Value is not INamedTypeSymbol type)
                continue;
            string? ns = a.ConstructorArguments.Length > 1 ? a.ConstructorArguments[1].Value as string : null;
            string? name = a.ConstructorArguments.Length > 2 ? a.ConstructorArguments[2].Value as string : null;
            var ignore = new HashSet<string>();
            var extensions = new List<INamedTypeSymbol>();
            foreach (KeyValuePair<string, TypedConstant> n in a.NamedArguments)
            {
                // The null test comes first because an array argument written as null has no
                // elements to enumerate, and asking for them would throw inside the generator.
                if (n.Key == "Ignore" && !n.Value.IsNull)
                    ignore.UnionWith(n.Value.Values.Select(v => v.Value as string).Where(v => v != null)!);
                if (n.Key == "Extensions" && !n.Value.IsNull)
                    extensions.AddRange(n.Value.Values.Select(v => v.Value).OfType<INamedTypeSymbol>());
            }
            Location? where = a.ApplicationSyntaxReference?.GetSyntax(ct).GetLocation();
            // Here, unlike for LuaClass, a null namespace falls back to the containing one. If the
            // type is already registered, Add changes nothing and the earlier name and settings
            // stay.
            Add(type, ns ?? DefaultNamespace(type), name ?? type.Name, false, ignore, where);
            // Looks the type up again instead of using a result of Add, so extensions also reach a
            // type registered earlier. The lookup fails for a type that Add refused.
            if (_bound.TryGetValue(type, out BoundType? added))
                added.Extensions.AddRange(extensions);
        }
        // The first type to claim a Lua name keeps it in this table; each later one is reported
        // against it. Both stay in Types.
        var names = new Dictionary<string, BoundType>();
        foreach (BoundType t in Types)
        {
            if (names.TryGetValue(t.LuaName, out BoundType? other))
                Diagnostics.Add(Diagnostic.Create(Generators.Diagnostics.DuplicateName, t.Location, other.Symbol.ToDisplayString(), t.Symbol.ToDisplayString(), t.LuaName));
            else
                names[t.LuaName] = t;
        }
        // Enums receive documentation but no member walk.
        foreach (BoundType t in Types)
        {
            ct.ThrowIfCancellationRequested();
            t.Doc = Docs.Of(t.Symbol);
            if (t.IsEnum)
                continue;
            CollectMembers(t);
        }
    }

    /// <summary>Lua name of a type bound here or by another assembly's [LuaClass], else null.</summary>
    public string? LuaNameOf(ITypeSymbol type)
    {
        // Types registered in this run are looked up first, since one bound through LuaExport
        // carries no attribute of its own. Reading the attribute covers types from referenced
        // assemblies.
        if (_bound.TryGetValue(type.OriginalDefinition, out BoundType? b))
            return b.LuaName;
        AttributeData? a = type.GetAttributes().FirstOrDefault(x => Is(x, LuaClass));
        if (a == null)
            return null;
        // Mirrors the defaults used in Run, so both sides of an assembly boundary arrive at the
        // same name. Namespace Game and name Unit give Game.Unit; a null or empty namespace gives
        // just Unit.
        string? ns = a.ConstructorArguments.Length > 0 ? a.ConstructorArguments[0].Value as string : DefaultNamespace(type);
        string name = (a.ConstructorArguments.Length > 1 ? a.ConstructorArguments[1].Value as string : null) ?? type.Name;
        return string.IsNullOrEmpty(ns) ? name : ns + "." + name;
    }

    /// <summary>Lua name of the nearest bound class of <paramref name="type"/> (itself included).</summary>
    public string? NearestBoundName(ITypeSymbol type)
    {
        // Climbs from the type itself through its base classes and stops at the first with a Lua
        // name; null means the chain ended without one.
        for (ITypeSymbol? t = type; t != null; t = t.BaseType)
        {
            string? n = LuaNameOf(t);
            if (n != null)
                return n;
        }
        return null;
    }

    /// <summary>
    /// The global namespace must be singled out because its display string is a descriptive text,
    /// not an empty one.
    /// </summary>
    private static string? DefaultNamespace(ITypeSymbol type) =>
        type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() : null;

    /// <summary>
    /// The first registration of a symbol wins and later ones are ignored without a report. The
    /// _bound and Types collections are filled together here and must stay in step.
    /// </summary>
    private void Add(INamedTypeSymbol type, string? ns, string name, bool isExplicit, HashSet<string> ignore, Location? where)
    {
        if (_bound.ContainsKey(type))
            return;
        // True for open and constructed generics alike, and for types nested in a generic one, so
        // List<int> is refused just as List<> is.
        if (type.IsGenericType)
        {
            Diagnostics.Add(Diagnostic.Create(Generators.Diagnostics.UnsupportedType, where, type.ToDisplayString(), "generic types cannot be bound; bind a closed subclass"));
            return;
        }
        var b = new BoundType(type, ns, name, isExplicit, ignore, where)
        {
            Id = s_notIdentifier.Replace(type.ToDisplayString(), "_"),
        };
        _bound[type] = b;
        Types.Add(b);
    }

    /// <summary>
    /// Agrees with LuaNameOf: whenever this is true, that method returns a name, so BaseLuaName is
    /// set whenever the member walk stops at a bound base.
    /// </summary>
    private bool IsBound(ITypeSymbol t) => _bound.ContainsKey(t.OriginalDefinition) || t.GetAttributes().Any(x => Is(x, LuaClass));

    private static bool Is(AttributeData a, string fullName) => a.AttributeClass?.ToDisplayString() == fullName;

    /// <summary>
    /// Yields types of all nested namespaces and, through Nested, types declared inside other types
    /// at any depth.
    /// </summary>
    private static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
    {
        foreach (INamespaceOrTypeSymbol m in ns.GetMembers())
        {
            if (m is INamespaceSymbol child)
            {
                foreach (INamedTypeSymbol t in AllTypes(child))
                    yield return t;
            }
            else if (m is INamedTypeSymbol type)
            {
                yield return type;
                foreach (INamedTypeSymbol nested in Nested(type))
                    yield return nested;
            }
        }
    }

    private static IEnumerable<INamedTypeSymbol> Nested(INamedTypeSymbol type)
    {
        foreach (INamedTypeSymbol n in type.GetTypeMembers())
        {
            yield return n;
            foreach (INamedTypeSymbol deeper in Nested(n))
                yield return deeper;
        }
    }

    /// <summary>
    /// Goes from the type up through its unbound bases and flattens their members into it. Since
    /// the most derived class comes first, the seen sets let its members win over those they
    /// override or hide.
    /// </summary>
    private void CollectMembers(BoundType type)
    {
        var seenMethods = new HashSet<string>();
        // Keys carry an s: or i: prefix, so a static and an instance member may share one Lua
        // name. Properties, fields and events draw on the same set.
        var seenAccessors = new HashSet<string>();
        var groups = new Dictionary<string, CallGroup>();
        int order = 0;
        for (INamedTypeSymbol? t = type.Symbol; t != null; t = t.BaseType)
        {
            if (!SymbolEqualityComparer.Default.Equals(t, type.Symbol))
            {
                // Members of these framework roots are not flattened into bound types.
                if (t.SpecialType is SpecialType.System_Object or SpecialType.System_ValueType or SpecialType.System_Enum)
                    break;
                // Collection ends at a bound base: its members are bound under its own Lua name,
                // and BaseLuaName records the link.
                if (IsBound(t))
                {
                    type.BaseLuaName = LuaNameOf(t);
                    break;
                }
            }
            foreach (ISymbol member in t.GetMembers())
            {
                if (!Included(type, member, SymbolEqualityComparer.Default.Equals(t, type.Symbol), out string luaName))
                    continue;
                switch (member)
                {
                    case IMethodSymbol method:
                        AddMethod(type, method, luaName, groups, seenMethods, ref order);
                        break;
                    // Has to stand before the general property case, which would otherwise take
                    // indexers too.
                    case IPropertySymbol property when property.IsIndexer:
                        AddIndexer(type, property, groups, seenMethods, ref order);
                        break;
                    case IPropertySymbol property:
                        // The name is claimed before AddProperty runs, so a property that turns
                        // out to be unsupported still hides a base member of the same name.
                        if (seenAccessors.Add((property.IsStatic ? "s:" : "i:") + luaName))
                            AddProperty(type, property, luaName);
                        break;
                    case IFieldSymbol field:
                        if (seenAccessors.Add((field.IsStatic || field.IsConst ? "s:" : "i:") + luaName))
                            AddField(type, field, luaName);
                        break;
                    case IEventSymbol ev:
                        if (seenAccessors.Add((ev.IsStatic ? "s:" : "i:") + luaName))
                            AddEvent(type, ev, luaName);
                        break;
                }
            }
        }
        // Extensions come after the type's own and inherited methods, so on an equal signature the
        // real method is already in seenMethods and wins, as it does in C#.
        foreach (INamedTypeSymbol extensions in type.Extensions)
            AddExtensions(type, extensions, groups, seenMethods, ref order);
        // A generic method is C# convenience beside a form taking a Type; alone it is an error.
        foreach ((BoundType owner, IMethodSymbol method, string luaName) in _generic)
        {
            // The key has the same form as in Group. With Get<T>() put aside, any bound instance
            // overload named Get creates the group i:Get and the generic one is dropped silently.
            if (!groups.ContainsKey((method.IsStatic ? "s:" : "i:") + luaName))
                Unsupported(owner, method, "generic methods need a type per call; add an overload taking a Type");
        }
        // The list is shared by all types, so leftovers would be reported again while the next
        // type is collected.
        _generic.Clear();
        int gid = 0;
        foreach (CallGroup g in type.Groups)
        {
            // The running number keeps Ids distinct even when two Lua names become equal after
            // replacement, or differ just in being static. The first group could be S0_New, the
            // next M1_Move.
            g.Id = (g.IsStatic ? "S" : "M") + gid++ + "_" + s_notIdentifier.Replace(g.LuaName, "_");
            // Sorting must precede the numbering below, so that an overload's suffix equals its
            // place in the order of trial.
            Sort(g);
            for (int i = 0; i < g.Overloads.Count; i++)
                g.Overloads[i].Id = g.Id + "_" + i;
        }
        int aid = 0;
        foreach (Accessor a in type.Accessors)
            a.Id = "A" + aid++ + "_" + s_notIdentifier.Replace(a.LuaName, "_");
    }

    /// <summary>
    /// Decides whether a member is bound and under which Lua name. The value of luaName is
    /// meaningful just when the result is true.
    /// </summary>
    private bool Included(BoundType type, ISymbol member, bool declaredHere, out string luaName)
    {
        luaName = member.Name;
        if (member.DeclaredAccessibility != Accessibility.Public)
            return false;
        // Drops compiler-made members such as backing fields but keeps the implicit default
        // constructor, without which a class declaring none could not be created from Lua.
        if (member.IsImplicitlyDeclared && !(member is IMethodSymbol { MethodKind: MethodKind.Constructor } && declaredHere))
            return false;
        if (member is INamedTypeSymbol)
            return false;
        // Removes property and event accessors, operators, conversions and finalizers; accessors
        // are reached through their property or event.
        if (member is IMethodSymbol m && m.MethodKind is not (MethodKind.Ordinary or MethodKind.Constructor))
            return false;
        // Constructors are not inherited, so those of a flattened base are skipped, and an
        // abstract class cannot be instantiated.
        if (member is IMethodSymbol { MethodKind: MethodKind.Constructor } ctor && (!declaredHere || ctor.IsStatic || !type.HasInstances || type.Symbol.IsAbstract))
            return false;
        ImmutableAttributes attrs = new(member.GetAttributes());
        // The Ignore list is matched against the C# name, before any renaming.
        if (attrs.Has(LuaIgnore) || type.Ignore.Contains(member.Name))
            return false;
        AttributeData? renamed = attrs.Get(LuaMember);
        // In explicit mode the presence of LuaMember opts a member in, even if it gives no name.
        if (type.Explicit && renamed == null)
            return false;
        if (renamed is { ConstructorArguments.Length: > 0 } && renamed.ConstructorArguments[0].Value is string n && n.Length > 0)
            luaName = n;
        // The symbol name of a constructor is .ctor, so one without a LuaMember attribute is
        // exposed as New.
        if (member is IMethodSymbol { MethodKind: MethodKind.Constructor } && renamed == null)
            luaName = "New";
        // Members that only make sense to C#: object's own and a struct's instance side.
        if (!type.HasInstances && !member.IsStatic && member is not IFieldSymbol { IsConst: true })
            return false;
        return true;
    }

    private void Unsupported(BoundType type, ISymbol member, string reason)
    {
        // A member from a referenced assembly has no source location, so the diagnostic points to
        // where the type was bound. Its source cannot take a LuaIgnore attribute either, hence the
        // added hint about the Ignore list.
        Location? where = member.Locations.FirstOrDefault(l => l.IsInSource) ?? type.Location;
        string hint = member.Locations.Any(l => l.IsInSource) ? "" : " (or add \"" + member.Name + "\" to the LuaExport Ignore list)";
        Diagnostics.Add(Diagnostic.Create(Generators.Diagnostics.UnsupportedMember, where, type.Symbol.Name + "." + member.Name, reason, hint));
    }

    /// <summary>
    /// Built from the Lua name, so renamed methods can coincide. An instance Move(float, ref int)
    /// gives i:Move(Nonefloat,Refint); including RefKind keeps by-value and by-ref overloads apart.
    /// </summary>
    private static string SignatureKey(bool isStatic, string luaName, IEnumerable<IParameterSymbol> parameters) =>
        (isStatic ? "s:" : "i:") + luaName + "(" + string.Join(",", parameters.Select(p => p.RefKind + p.Type.ToDisplayString())) + ")";

    /// <summary>The public extension methods of <paramref name="type"/> in <paramref name="extensions"/>, bound as instance methods.</summary>
    private void AddExtensions(BoundType type, INamedTypeSymbol extensions, Dictionary<string, CallGroup> groups, HashSet<string> seen, ref int order)
    {
        // Counts matching methods before LuaIgnore is considered, so a class whose methods are all
        // ignored on purpose is not reported as having none.
        int found = 0;
        if (type.HasInstances)
        {
            foreach (IMethodSymbol method in extensions.GetMembers().OfType<IMethodSymbol>())
            {
                // The receiver must be passed by value, and the bound type must convert to it
                // implicitly, so extensions of a base class or implemented interface qualify too.
                if (!method.IsExtensionMethod || method.DeclaredAccessibility != Accessibility.Public
                    || method.Parameters[0].RefKind != RefKind.None || !_compilation.HasImplicitConversion(type.Symbol, method.Parameters[0].Type))
                    continue;
                found++;
                ImmutableAttributes attrs = new(method.GetAttributes());
                if (attrs.Has(LuaIgnore))
                    continue;
                string luaName = attrs.Get(LuaMember) is { ConstructorArguments.Length: > 0 } renamed && renamed.ConstructorArguments[0].Value is string n && n.Length > 0
                    ? n
                    : method.Name;
                AddMethod(type, method, luaName, groups, seen, ref order, extension: true);
            }
        }
        if (found == 0)
            Diagnostics.Add(Diagnostic.Create(Generators.Diagnostics.UnsupportedType, type.Location, extensions.ToDisplayString(),
                "it has no public extension method of " + type.Symbol.ToDisplayString() + (type.HasInstances ? "" : " (only classes and interfaces take extensions)")));
    }

    /// <summary>
    /// Returns the group for a name and staticness, creating it on first use. New groups are
    /// appended to type.Groups, whose order later decides the numbers in their Ids.
    /// </summary>
    private CallGroup Group(BoundType type, Dictionary<string, CallGroup> groups, string luaName, bool isStatic)
    {
        string key = (isStatic ? "s:" : "i:") + luaName;
        if (!groups.TryGetValue(key, out CallGroup? g))
        {
            g = new CallGroup(luaName, isStatic);
            groups[key] = g;
            type.Groups.Add(g);
        }
        return g;
    }

    /// <summary>
    /// Turns one method or constructor into an overload of its group. It joins the group as the
    /// last step, so every early return leaves the groups untouched.
    /// </summary>
    private void AddMethod(BoundType type, IMethodSymbol method, string luaName, Dictionary<string, CallGroup> groups, HashSet<string> seen, ref int order, bool extension = false)
    {
        // An extension method is called on an instance: its first parameter is self.
        bool isStatic = method.IsStatic && !extension;
        IEnumerable<IParameterSymbol> parameters = extension ? method.Parameters.Skip(1) : method.Parameters;
        // Filters base versions of overridden methods and extensions equal to a real method. The
        // key is stored before the support checks, so a rejected override also blocks its base
        // version.
        if (!seen.Add(SignatureKey(isStatic, luaName, parameters)))
            return;
        if (method.IsGenericMethod && extension)
        {
            Unsupported(type, method, "generic extension methods");
            return;
        }
        // Not yet an error: a group of the same name may still appear from a later member, a base
        // class or an extension.
        if (method.IsGenericMethod)
        {
            _generic.Add((type, method, luaName));
            return;
        }
        bool ctor = method.MethodKind == MethodKind.Constructor;
        // Order records the sequence in which methods were met and breaks ties in Sort. Numbers
        // used up by rejected methods leave harmless gaps.
        var c = new Callable(method, ctor ? CallKind.Constructor : CallKind.Method) { Doc = Docs.Of(method), Order = order++, IsExtension = extension };
        if (!FillParameters(type, method, parameters, c))
            return;
        if (ctor)
        {
            c.Result = Marshaller.Classify(type.Symbol, out _);
        }
        else if (!method.ReturnsVoid)
        {
            if (method.ReturnsByRef || method.ReturnsByRefReadonly)
            {
                Unsupported(type, method, "ref results");
                return;
            }
            // A type can be classified and still have no way to Lua; CanPush is false for
            // delegates, which are accepted as arguments but not as results.
            Marshal? r = Marshaller.Classify(method.ReturnType, out string reason);
            if (r == null || !r.CanPush)
            {
                Unsupported(type, method, "result type " + method.ReturnType.ToDisplayString() + (r == null ? " (" + reason + ")" : " (delegates cannot be returned to Lua)"));
                return;
            }
            c.Result = r;
        }
        // A constructor is an instance member to Roslyn, yet Lua calls it without an object, so it
        // is grouped as static.
        Group(type, groups, luaName, ctor || isStatic).Overloads.Add(c);
    }

    /// <summary>
    /// Fills Params, Required and Max, or reports the first unsupported parameter and returns
    /// false, after which the caller must discard the Callable.
    /// </summary>
    private bool FillParameters(BoundType type, ISymbol member, IEnumerable<IParameterSymbol> parameters, Callable c)
    {
        int required = 0, max = 0;
        foreach (IParameterSymbol p in parameters)
        {
            Marshal? m = Marshaller.Classify(p.Type, out string reason);
            if (m == null)
            {
                Unsupported(type, member, "parameter " + p.Name + " of type " + p.Type.ToDisplayString() + " (" + reason + ")");
                return false;
            }
            var param = new Param(p, m);
            // The pattern covers both Out and Ref before CanPush is tested: values of either kind
            // travel back to Lua, so they must be pushable.
            if (p.RefKind is RefKind.Out or RefKind.Ref && !m.CanPush)
            {
                Unsupported(type, member, "out/ref delegate parameter " + p.Name);
                return false;
            }
            if (p.IsParams)
            {
                if (m.Kind != MarshalKind.Array && m.Kind != MarshalKind.Bytes)
                {
                    Unsupported(type, member, "params of a non-array type");
                    return false;
                }
                // A byte array is marshalled as Bytes, so its element marshal is classified from
                // the array symbol; other arrays already carry theirs.
                param.ParamsElement = m.Kind == MarshalKind.Bytes ? Marshaller.Classify(((IArrayTypeSymbol)p.Type).ElementType, out _) : m.Element;
                // A params parameter takes any number of arguments, so Max becomes -1 instead of a
                // count, while Required keeps the value set by the parameters before it.
                max = -1;
            }
            else if (p.RefKind != RefKind.Out)
            {
                // An out parameter takes no Lua argument and is not counted. For (int a, out int
                // b, int c = 3), a sets both counts to 1, b is passed over and c raises max alone:
                // Required 1, Max 2.
                max++;
                if (!p.HasExplicitDefaultValue)
                    required = max;
            }
            c.Params.Add(param);
        }
        c.Required = required;
        c.Max = max;
        return true;
    }

    /// <summary>
    /// Splits an indexer into two instance groups, get_Item and set_Item, each overloaded by index
    /// types like a method. Its bracketed key cannot collide with method keys, which begin with s:
    /// or i:.
    /// </summary>
    private void AddIndexer(BoundType type, IPropertySymbol property, Dictionary<string, CallGroup> groups, HashSet<string> seen, ref int order)
    {
        string sig = "[" + string.Join(",", property.Parameters.Select(p => p.Type.ToDisplayString())) + "]";
        if (!seen.Add(sig))
            return;
        Marshal? m = Marshaller.Classify(property.Type, out string reason);
        if (m == null)
        {
            Unsupported(type, property, "indexer type " + property.Type.ToDisplayString() + " (" + reason + ")");
            return;
        }
        string doc = Docs.Of(property);
        if (property.GetMethod is { DeclaredAccessibility: Accessibility.Public } get && m.CanPush)
        {
            var c = new Callable(get, CallKind.IndexGet, property) { Doc = doc, Order = order++, Result = m };
            if (FillParameters(type, property, property.Parameters, c))
                Group(type, groups, "get_Item", false).Overloads.Add(c);
        }
        if (property.SetMethod is { DeclaredAccessibility: Accessibility.Public } set)
        {
            var c = new Callable(set, CallKind.IndexSet, property) { Doc = doc, Order = order++ };
            // The setter's own parameter list ends with the assigned value, so this[int] needs two
            // arguments in set_Item but one in get_Item.
            if (FillParameters(type, property, set.Parameters, c))
                Group(type, groups, "set_Item", false).Overloads.Add(c);
        }
    }

    private void AddProperty(BoundType type, IPropertySymbol property, string luaName)
    {
        if (property.ReturnsByRef || property.ReturnsByRefReadonly)
        {
            Unsupported(type, property, "ref properties");
            return;
        }
        // Tried before ordinary marshalling, since a listener list is handled through its methods
        // and its own type need not be marshallable. When it declines, the property is treated
        // normally.
        if (property.GetMethod is { DeclaredAccessibility: Accessibility.Public } && property.SetMethod == null
            && AddListenerList(type, property, property.Type, luaName))
            return;
        Marshal? m = Marshaller.Classify(property.Type, out string reason);
        if (m == null)
        {
            Unsupported(type, property, "type " + property.Type.ToDisplayString() + " (" + reason + ")");
            return;
        }
        var a = new Accessor(property, AccessorKind.Property, luaName, m)
        {
            // A delegate property is write-only from Lua: a function goes in, nothing callable comes out.
            CanRead = property.GetMethod is { DeclaredAccessibility: Accessibility.Public } && m.CanPush,
            CanWrite = property.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false },
            Doc = Docs.Of(property),
        };
        // A property with neither side usable, for example one with a non-public getter and an
        // init-only setter, is left out without a diagnostic.
        if (a.CanRead || a.CanWrite)
            type.Accessors.Add(a);
    }

    private void AddField(BoundType type, IFieldSymbol field, string luaName)
    {
        if (field.IsReadOnly && AddListenerList(type, field, field.Type, luaName))
            return;
        Marshal? m = Marshaller.Classify(field.Type, out string reason);
        if (m == null)
        {
            Unsupported(type, field, "type " + field.Type.ToDisplayString() + " (" + reason + ")");
            return;
        }
        // A constant is bound by its compile-time value, kept in ConstantValue; for other fields
        // that stays null.
        var a = new Accessor(field, field.IsConst ? AccessorKind.Constant : AccessorKind.Field, luaName, m)
        {
            CanRead = m.CanPush,
            CanWrite = !field.IsConst && !field.IsReadOnly,
            ConstantValue = field.IsConst ? field.ConstantValue : null,
            Doc = Docs.Of(field),
        };
        type.Accessors.Add(a);
    }

    /// <summary>
    /// A read-only member whose type has public AddListener(D) and RemoveListener(D) for one delegate type D (the
    /// most derived pair) crosses as an event: scripts add and remove Lua functions as listeners.
    /// </summary>
    private bool AddListenerList(BoundType type, ISymbol member, ITypeSymbol listType, string luaName)
    {
        // GetMembers lists just what a type declares itself, so the search climbs base by base. A
        // level lacking either method, or whose two delegate types differ, is passed over.
        for (ITypeSymbol? t = listType; t != null && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
        {
            IMethodSymbol? add = Listener(t, "AddListener");
            IMethodSymbol? remove = Listener(t, "RemoveListener");
            if (add == null || remove == null || !SymbolEqualityComparer.Default.Equals(add.Parameters[0].Type, remove.Parameters[0].Type))
                continue;
            Marshal? m = Marshaller.Classify(add.Parameters[0].Type, out _);
            // A delegate that cannot be marshalled ends the search; false lets the caller go on to
            // classify the member's own type and report it if needed.
            if (m == null || m.Kind != MarshalKind.Delegate)
                return false;
            type.Accessors.Add(new Accessor(member, AccessorKind.ListenerList, luaName, m) { CanRead = true, CanWrite = true, Doc = Docs.Of(member) });
            return true;
        }
        return false;
    }

    private static IMethodSymbol? Listener(ITypeSymbol t, string name) =>
        t.GetMembers(name).OfType<IMethodSymbol>().FirstOrDefault(m => m.DeclaredAccessibility == Accessibility.Public && !m.IsStatic
            && m.Parameters.Length == 1 && m.Parameters[0].Type.TypeKind == TypeKind.Delegate);

    private void AddEvent(BoundType type, IEventSymbol ev, string luaName)
    {
        Marshal? m = Marshaller.Classify(ev.Type, out string reason);
        // An event is useful just if a Lua function can become its handler, so a classification
        // other than Delegate is refused too. A reason exists only when classification failed.
        if (m == null || m.Kind != MarshalKind.Delegate)
        {
            Unsupported(type, ev, "event type " + ev.Type.ToDisplayString() + (m == null ? " (" + reason + ")" : ""));
            return;
        }
        type.Accessors.Add(new Accessor(ev, AccessorKind.Event, luaName, m) { CanRead = true, CanWrite = true, Doc = Docs.Of(ev) });
    }

    /// <summary>
    /// The order overloads are tried in: at the first Lua argument where two overloads differ, integer before
    /// number, a deeper class before its base, any other Lua type in between, <c>object</c> (any) last; ties keep
    /// declaration order. At run time the first overload whose argument count and Lua types fit is called.
    /// </summary>
    private static void Sort(CallGroup g)
    {
        // Out parameters are left out of the key since Lua passes nothing for them, and a params
        // parameter ranks by its element. Overloads taking object, string, double and int have
        // keys 100, 10, 1 and 0, and so are tried in the reverse of that order.
        List<Callable> sorted = g.Overloads
            .Select(c => (c, key: c.Params.Where(p => !p.IsOut).Select(p => Rank(p.ParamsElement ?? p.Marshal)).ToArray()))
            .OrderBy(x => x.key, KeyComparer.Instance)
            .ThenBy(x => x.c.Order)
            .Select(x => x.c)
            .ToList();
        // The query is lazy, so the ToList above must have finished before its source is cleared.
        g.Overloads.Clear();
        g.Overloads.AddRange(sorted);
    }

    /// <summary>
    /// Lower ranks are tried first. A class directly under object has depth 1 and rank 49, its
    /// subclass 48, so the more specific one comes first. Classes stay behind the general rank of
    /// 10 while their depth is below 40.
    /// </summary>
    private static int Rank(Marshal m) => m.Kind switch
    {
        MarshalKind.Integer or MarshalKind.Enum => 0,
        MarshalKind.Number => 1,
        MarshalKind.Object => 50 - Depth(m.Type),
        MarshalKind.Any => 100,
        _ => 10,
    };

    /// <summary>
    /// Counts base classes: 0 for object and for interfaces, which have no base type.
    /// </summary>
    private static int Depth(ITypeSymbol t)
    {
        int d = 0;
        for (ITypeSymbol? b = t.BaseType; b != null; b = b.BaseType)
            d++;
        return d;
    }

    private sealed class KeyComparer : IComparer<int[]>
    {
        public static readonly KeyComparer Instance = new();

        /// <summary>
        /// Compares rank by rank over the shared length and ignores the rest. Keys [0] and [0, 1]
        /// therefore count as equal, and declaration order decides between them.
        /// </summary>
        public int Compare(int[]? x, int[]? y)
        {
            int n = System.Math.Min(x!.Length, y!.Length);
            for (int i = 0; i < n; i++)
            {
                if (x[i] != y[i])
                    return x[i].CompareTo(y[i]);
            }
            return 0;
        }
    }

    private readonly struct ImmutableAttributes
    {
        private readonly System.Collections.Immutable.ImmutableArray<AttributeData> _all;

        public ImmutableAttributes(System.Collections.Immutable.ImmutableArray<AttributeData> all) => _all = all;

        public bool Has(string name) => Get(name) != null;

        /// <summary>
        /// Returns the first attribute whose class has this full name, or null. Matching by name
        /// avoids having to resolve the attribute symbols from the compilation.
        /// </summary>
        public AttributeData? Get(string name)
        {
            foreach (AttributeData a in _all)
            {
                if (a.AttributeClass?.ToDisplayString() == name)
                    return a;
            }
            return null;
        }
    }
}
