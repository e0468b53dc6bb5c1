using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Scripting.Generators;

/// <summary>A type to bind: its Lua name and the members found on it and its unbound bases.</summary>
internal sealed class BoundType
{
    public BoundType(INamedTypeSymbol symbol, string? ns, string name, bool isExplicit, HashSet<string> ignore, Location? location)
    {
        Symbol = symbol;
        Namespace = string.IsNullOrEmpty(ns) ? null : ns;
        Name = name;
        Explicit = isExplicit;
        Ignore = ignore;
        Location = location;
    }

    public INamedTypeSymbol Symbol { get; }

    public string? Namespace { get; }

    public string Name { get; }

    public string LuaName => Namespace == null ? Name : Namespace + "." + Name;

    public bool Explicit { get; }

    /// <summary>Member names left out by <c>LuaExport(Ignore = ...)</c>.</summary>
    public HashSet<string> Ignore { get; }

    /// <summary>Static classes named by <c>LuaExport(Extensions = ...)</c>, whose extension methods bind as instance methods.</summary>
    public List<INamedTypeSymbol> Extensions { get; } = new();

    /// <summary>Where to report problems of members without source (the export attribute).</summary>
    public Location? Location { get; }

    public string Id { get; set; } = "";

    public string Doc { get; set; } = "";

    public bool IsEnum => Symbol.TypeKind == TypeKind.Enum;

    /// <summary>Instances are userdata: classes and interfaces (structs cross as tables instead).</summary>
    public bool HasInstances => Symbol.TypeKind is TypeKind.Class or TypeKind.Interface && !Symbol.IsStatic;

    /// <summary>Callable groups by Lua name: "static" and "instance" kept apart.</summary>
    public List<CallGroup> Groups { get; } = new();

    public List<Accessor> Accessors { get; } = new();

    public BoundType? BoundBase { get; set; }

    public string? BaseLuaName { get; set; }
}

internal enum CallKind
{
    Method,
    Constructor,
    IndexGet,
    IndexSet,
}

/// <summary>Overloads sharing one Lua name, sorted into the order they are tried.</summary>
internal sealed class CallGroup
{
    public CallGroup(string luaName, bool isStatic)
    {
        LuaName = luaName;
        IsStatic = isStatic;
    }

    public string LuaName { get; }

    public bool IsStatic { get; }

    public List<Callable> Overloads { get; } = new();

    public string Id { get; set; } = "";
}

internal sealed class Callable
{
    public Callable(IMethodSymbol method, CallKind kind, IPropertySymbol? indexer = null)
    {
        Method = method;
        Kind = kind;
        Indexer = indexer;
    }

    public IMethodSymbol Method { get; }

    public CallKind Kind { get; }

    public IPropertySymbol? Indexer { get; }

    public List<Param> Params { get; } = new();

    /// <summary>The result pushed first (null for void).</summary>
    public Marshal? Result { get; set; }

    public string Doc { get; set; } = "";

    public int Order { get; set; }

    public string Id { get; set; } = "";

    /// <summary>A static extension method called with <c>self</c> as its first argument.</summary>
    public bool IsExtension { get; set; }

    /// <summary>Lua arguments that must be given.</summary>
    public int Required { get; set; }

    /// <summary>Lua arguments read at most (-1 with params).</summary>
    public int Max { get; set; }
}

internal sealed class Param
{
    public Param(IParameterSymbol symbol, Marshal marshal)
    {
        Symbol = symbol;
        Marshal = marshal;
    }

    public IParameterSymbol Symbol { get; }

    public Marshal Marshal { get; }

    /// <summary>Element marshal of a params array.</summary>
    public Marshal? ParamsElement { get; set; }

    public bool IsOut => Symbol.RefKind == RefKind.Out;

    public bool IsRef => Symbol.RefKind is RefKind.Ref;

    public bool IsOptional => Symbol.HasExplicitDefaultValue;
}

internal enum AccessorKind
{
    Property,
    Field,
    Constant,
    Event,

    /// <summary>A get-only property or field holding a listener list (AddListener/RemoveListener of one delegate type): an event to scripts.</summary>
    ListenerList,
}

internal sealed class Accessor
{
    public Accessor(ISymbol member, AccessorKind kind, string luaName, Marshal marshal)
    {
        Member = member;
        Kind = kind;
        LuaName = luaName;
        Marshal = marshal;
    }

    public ISymbol Member { get; }

    public AccessorKind Kind { get; }

    public string LuaName { get; }

    public Marshal Marshal { get; }

    public bool IsStatic => Member.IsStatic || Kind == AccessorKind.Constant;

    public bool CanRead { get; set; }

    public bool CanWrite { get; set; }

    public object? ConstantValue { get; set; }

    public string Doc { get; set; } = "";

    public string Id { get; set; } = "";
}
