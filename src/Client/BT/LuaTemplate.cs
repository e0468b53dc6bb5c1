namespace BT;

/// <summary>Fills the placeholders of one generated Lua line.</summary>
internal static class LuaTemplate
{
    /// <summary>
    /// Replaces the placeholders of <paramref name="template"/> only; text put in earlier (parameters, a
    /// precondition's lines) is never scanned, so a parameter that happens to contain "{parent}" stays as written.
    /// </summary>
    public static string Fill(string template, string nodeVar, string nodeClass, string nodeName, string parent) =>
        template.Replace("{nodeVar}", nodeVar, StringComparison.Ordinal)
            .Replace("{nodeClass}", nodeClass, StringComparison.Ordinal)
            .Replace("{nodeName}", nodeName, StringComparison.Ordinal)
            .Replace("{parent}", parent, StringComparison.Ordinal);
}
