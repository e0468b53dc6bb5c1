namespace Scripting.Pb;

/// <summary>How decoded 64-bit integers reach scripts.</summary>
internal enum PbInt64Mode
{
    /// <summary>Native Lua integers (uint64 above 2^63-1 wraps to negative, round-tripping exactly).</summary>
    Number,

    /// <summary>Values outside the 32-bit range become "#" + decimal text.</summary>
    String,

    /// <summary>Values outside the 32-bit range become "#0x" + hexadecimal text.</summary>
    HexString,
}
