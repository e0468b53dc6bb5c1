namespace Scripting.Pb;

/// <summary>
/// A pb module function: arguments on the Lua stack of l, results pushed, their count returned; failures are
/// thrown as exceptions and the binder turns them into Lua errors. ctx is null for modules without schema state.
/// </summary>
internal delegate int PbFunction(IntPtr l, PbContext? ctx);
