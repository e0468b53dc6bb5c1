namespace Scripting.Pb;

/// <summary>Runs a module function body and turns any exception into the error results the Lua wrapper raises.</summary>
internal static unsafe class PbGuard
{
    public static int Run(IntPtr l, delegate*<IntPtr, int> body)
    {
        try
        {
            return body(l);
        }
        catch (Exception e)
        {
            return PbCall.Fail(l, e);
        }
    }

    /// <summary>For __gc: frees the object's handle and never reports (nothing could receive the error).</summary>
    public static int Collect(IntPtr l)
    {
        try
        {
            PbObjects.Free(l, 1);
        }
        catch (Exception)
        {
            return 0;
        }
        return 0;
    }
}
