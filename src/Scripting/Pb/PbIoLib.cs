using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>The "pb.io" module: whole-file binary reads and writes (and standard input/output).</summary>
internal static unsafe class PbIoLib
{
    public static void PushModule(IntPtr l, PbBinder b)
    {
        b.PushTable(
            l,
            ("read", Read),
            ("write", Write),
            ("dump", Dump));
    }

    /// <summary>read([file]): the whole file (or standard input) as a string, or nil and a message.</summary>
    private static int Read(IntPtr l, PbContext? c)
    {
        try
        {
            if (IsNoneOrNil(l, 1))
            {
                using var stdin = Console.OpenStandardInput();
                using var ms = new MemoryStream();
                stdin.CopyTo(ms);
                PushBytes(l, ms.GetBuffer().AsSpan(0, (int)ms.Length));
                return 1;
            }
            string path = LuaApi.ToString(l, 1) ?? throw PbException.Argument(1, "read", "file name expected, got " + TypeName(l, 1));
            PushBytes(l, File.ReadAllBytes(path));
            return 1;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return FileError(l, e);
        }
    }

    /// <summary>write(...): the strings to standard output, unchanged.</summary>
    private static int Write(IntPtr l, PbContext? c)
    {
        using var stdout = Console.OpenStandardOutput();
        WriteAll(l, stdout, 1, "write");
        lua_pushboolean(l, 1);
        return 1;
    }

    /// <summary>dump(file, ...): the strings written as the whole file.</summary>
    private static int Dump(IntPtr l, PbContext? c)
    {
        string path = LuaApi.ToString(l, 1) ?? throw PbException.Argument(1, "dump", "file name expected, got " + TypeName(l, 1));
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            WriteAll(l, file, 2, "dump");
        }
        catch (Exception e) when (IsFileError(e))
        {
            return FileError(l, e);
        }
        lua_pushboolean(l, 1);
        return 1;
    }

    private static void WriteAll(IntPtr l, Stream s, int from, string function)
    {
        int top = lua_gettop(l);
        for (int i = from; i <= top; i++)
        {
            if (!PbObjects.TryGetDataOrNumber(l, i, out var data))
                throw PbException.Argument(i, function, "string expected, got " + TypeName(l, i));
            s.Write(data);
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static int FileError(IntPtr l, Exception e)
    {
        lua_pushnil(l);
        PushString(l, e.Message);
        return 2;
    }
}
