/*
 * Declares the generator's build errors, with severity Error and enabled by default; the numbered
 * placeholders in a message are filled by position from the arguments given when a diagnostic is
 * created.
 */
using Microsoft.CodeAnalysis;

namespace Scripting.Generators;

internal static class Diagnostics
{
    /// <summary>
    /// Placeholder {2} directly follows the closing bracket, so text passed there must bring its
    /// own leading space.
    /// </summary>
    public static readonly DiagnosticDescriptor UnsupportedMember = new(
        "LUA001",
        "Member cannot be bound to Lua",
        "'{0}' cannot be bound to Lua: {1}. Mark it [LuaIgnore]{2}.",
        "Scripting",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor UnsupportedType = new(
        "LUA002",
        "Type cannot be bound to Lua",
        "'{0}' cannot be bound to Lua: {1}",
        "Scripting",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor DuplicateName = new(
        "LUA003",
        "Two types share one Lua name",
        "'{0}' and '{1}' are both bound as '{2}'",
        "Scripting",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);
}
