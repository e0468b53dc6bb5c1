using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Colour textures in formats rlgl cannot make (packed 11-11-10 float), through the system GL library.</summary>
internal static partial class GlTextures
{
    private const uint Texture2D = 0x0DE1;
    private const int R11G11B10F = 0x8C3A;
    private const uint Rgb = 0x1907;
    private const uint Float = 0x1406;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const int Linear = 0x2601;

    /// <summary>A packed float texture of that size, or 0 when the GL library is not reachable.</summary>
    public static unsafe uint CreatePackedFloat(int width, int height)
    {
        try
        {
            uint id;
            GenTextures(1, &id);
            BindTexture(Texture2D, id);
            TexImage2D(Texture2D, 0, R11G11B10F, width, height, 0, Rgb, Float, null);
            TexParameteri(Texture2D, MinFilter, Linear);
            TexParameteri(Texture2D, MagFilter, Linear);
            BindTexture(Texture2D, 0);
            return id;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static unsafe partial void GenTextures(int n, uint* textures);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static unsafe partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);
}
