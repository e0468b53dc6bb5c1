using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Raylib;

/// <summary>Clears only the depth buffer; rlgl clears colour and depth together. Calls the system GL library's glClear.</summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool s_unavailable;

    /// <summary>Clears the depth buffer of the bound framebuffer (inside the current scissor box).</summary>
    public static void Clear()
    {
        if (s_unavailable)
        {
            return;
        }
        try
        {
            NativeClear(DepthBufferBit);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            LogConsole.LogWarning($"Cannot clear depth alone ({ex.Message}); depth-only cameras draw over the previous depth.");
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void NativeClear(uint mask);
}
