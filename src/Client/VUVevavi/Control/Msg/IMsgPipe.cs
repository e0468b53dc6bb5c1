using System.Reflection;
using Engine.Platform;

namespace VUVevavi;

/// <summary>
/// A node of a hierarchical message bus. A message carries an id and up to four arguments and travels up to the
/// root or down to the children depth-first, stopping where a callback consumes it.
/// </summary>
/// <remarks>
/// Callbacks of all shapes share one table per pipe; a lookup matches only the exact delegate type of the call,
/// so a shape or argument-type mismatch is reported and the message moves on. Every arity goes through one walk
/// (<see cref="Process"/> and its steps) over a small message value that knows its arguments; the per-arity members
/// stay as the entry points and the points derived pipes override. Not thread-safe.
/// </remarks>
public class IMsgPipe
{
    private Dictionary<int, MethodInfo>? m_dictMsgFunc;
    private bool m_bDoEventReturn = true;
    private bool m_bSwitchMsgUp2Down;
    private IMsgPipe? m_pParentPipe;
    private List<IMsgPipe>? m_listChilePipe;
    private Dictionary<int, Delegate>? m_dictMsgCall;

    /// <summary>The parent pipe, or none at a root.</summary>
    public IMsgPipe? ParentPipe => m_pParentPipe;

    /// <summary>The children in plug-in order.</summary>
    public IReadOnlyList<IMsgPipe> ChildPipes => (IReadOnlyList<IMsgPipe>?)m_listChilePipe ?? Array.Empty<IMsgPipe>();

    /// <summary>Sets the flag read right after a callback returns; false lets the message travel on.</summary>
    public void SetDoEventReturnFlag(bool bFlag) => m_bDoEventReturn = bFlag;

    /// <summary>The do-event return flag.</summary>
    public bool GetDoEventReturnFlag() => m_bDoEventReturn;

    /// <summary>When set, a message coming up from a child is first offered to the other children.</summary>
    public void SetSwitchUp2Down(bool bSwitch) => m_bSwitchMsgUp2Down = bSwitch;

    /// <summary>
    /// Records a method of this pipe's own type by name. Delivery never consults these records; they exist for
    /// derived pipes that look methods up by id.
    /// </summary>
    public void RegisterMsg(int nMsgID, string strFuncName)
    {
        if (string.IsNullOrEmpty(strFuncName))
        {
            return;
        }
        var method = GetType().GetMethod(strFuncName, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
        if (method is null)
        {
            return;
        }
        m_dictMsgFunc ??= new Dictionary<int, MethodInfo>();
        m_dictMsgFunc.TryAdd(nMsgID, method);
    }

    /// <summary>The method recorded for an id by <see cref="RegisterMsg(int, string)"/>, or none.</summary>
    public MethodInfo? GetRegisteredMethod(int nMsgID) =>
        m_dictMsgFunc is not null && m_dictMsgFunc.TryGetValue(nMsgID, out var method) ? method : null;

    /// <summary>
    /// Makes <paramref name="thePipe"/> the last child of this pipe, taking it from its old parent. Plugging a pipe
    /// under itself or one of its own descendants is refused, since dispatch would then never end.
    /// </summary>
    public virtual void PlugInMsgPipe(IMsgPipe? thePipe)
    {
        if (thePipe is null || thePipe.m_pParentPipe == this)
        {
            return;
        }
        for (var ancestor = this; ancestor is not null; ancestor = ancestor.m_pParentPipe)
        {
            if (ancestor == thePipe)
            {
                LogConsole.LogError("PlugInMsgPipe: a message pipe cannot be plugged under itself or its own descendant");
                return;
            }
        }
        thePipe.m_pParentPipe?.PullOutMsgPipe(thePipe);
        thePipe.m_pParentPipe = this;
        m_listChilePipe ??= new List<IMsgPipe>();
        m_listChilePipe.Add(thePipe);
    }

    /// <summary>Removes <paramref name="thePipe"/> from this pipe's children when it is one of them.</summary>
    public void PullOutMsgPipe(IMsgPipe? thePipe)
    {
        if (thePipe is null || thePipe.m_pParentPipe != this || m_listChilePipe is null || !m_listChilePipe.Contains(thePipe))
        {
            return;
        }
        thePipe.m_pParentPipe = null;
        m_listChilePipe.Remove(thePipe);
    }

    // The first registration for an id wins, whatever its shape.
    private void AddMsg(int nMsgID, Delegate? callback)
    {
        if (callback is null)
        {
            return;
        }
        m_dictMsgCall ??= new Dictionary<int, Delegate>();
        m_dictMsgCall.TryAdd(nMsgID, callback);
    }

    private bool TryGetCallback(int msgId, out Delegate callback)
    {
        if (m_dictMsgCall is not null && m_dictMsgCall.TryGetValue(msgId, out var found))
        {
            callback = found;
            return true;
        }
        callback = null!;
        return false;
    }

    // ---- 0 arguments

    /// <summary>Registers the callback for an id; a null callback or a second registration is ignored.</summary>
    public void RegisterMsg(int nMsgID, MsgCallback? callback) => AddMsg(nMsgID, callback);

    /// <summary>Runs this pipe's callback, then passes the message on; true when consumed here or by a direct child through the up-to-down switch.</summary>
    public virtual bool ProcessMsg(int msgId, MsgDispatchDir direction, IMsgPipe? fromWhere) => Process(new Msg0(msgId), direction, fromWhere);

    /// <summary>Runs this pipe's own callback and resets the do-event return flag.</summary>
    protected bool ExecuteMsg(int msg) => Execute(new Msg0(msg));

    /// <summary>Runs this pipe's own callback of exactly this shape; true when it consumed the message.</summary>
    protected bool FindAndExecute(int msgId) => FindAndExecute(new Msg0(msgId));

    /// <summary>Offers an upward message to the other children first, when the switch is set.</summary>
    protected bool SwitchMsgUp2Down(int msgId, ref MsgDispatchDir direction, IMsgPipe? fromWhere) => SwitchUp2Down(new Msg0(msgId), ref direction, fromWhere);

    /// <summary>Passes the message on in its direction; the outcome is not reported.</summary>
    protected bool DispatchMsg(int msgId, MsgDispatchDir direction) => Dispatch(new Msg0(msgId), direction);

    /// <summary>Offers the message to each child but <paramref name="except"/> in order; true as soon as one consumes it.</summary>
    protected virtual bool DispatchMsg_Down(int msgId, MsgDispatchDir direction, IMsgPipe? except) => WalkDown(new Msg0(msgId), direction, except);

    /// <summary>Hands the message to the parent; false at a root.</summary>
    protected virtual bool DispatchMsg_Up(int msgId, MsgDispatchDir direction) => WalkUp(new Msg0(msgId), direction);

    /// <summary>Sends the message to the parent without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Up(int msgId) => DispatchMsg(msgId, MsgDispatchDir.MDD_UP);

    /// <summary>Sends the message to every child without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Down(int msgId) => DispatchMsg(msgId, MsgDispatchDir.MDD_DOWN);

    // ---- 1 argument

    /// <summary>Registers the callback for an id; a null callback or a second registration is ignored.</summary>
    public void RegisterMsg<T>(int nMsgID, MsgCallback<T>? callback) => AddMsg(nMsgID, callback);

    /// <summary>Runs this pipe's callback, then passes the message on; true when consumed here or by a direct child through the up-to-down switch.</summary>
    public virtual bool ProcessMsg<T>(int msgId, T arg, MsgDispatchDir direction, IMsgPipe? fromWhere) => Process(new Msg1<T>(msgId, arg), direction, fromWhere);

    /// <summary>Runs this pipe's own callback and resets the do-event return flag.</summary>
    protected bool ExecuteMsg<T>(int msg, T arg) => Execute(new Msg1<T>(msg, arg));

    /// <summary>Runs this pipe's own callback of exactly this shape; true when it consumed the message.</summary>
    protected bool FindAndExecute<T>(int msgId, T arg) => FindAndExecute(new Msg1<T>(msgId, arg));

    /// <summary>Offers an upward message to the other children first, when the switch is set.</summary>
    protected bool SwitchMsgUp2Down<T>(int msgId, T arg, ref MsgDispatchDir direction, IMsgPipe? fromWhere) => SwitchUp2Down(new Msg1<T>(msgId, arg), ref direction, fromWhere);

    /// <summary>Passes the message on in its direction; the outcome is not reported.</summary>
    protected bool DispatchMsg<T>(int msgId, T arg, MsgDispatchDir direction) => Dispatch(new Msg1<T>(msgId, arg), direction);

    /// <summary>Offers the message to each child but <paramref name="except"/> in order; true as soon as one consumes it.</summary>
    protected virtual bool DispatchMsg_Down<T>(int msgId, T arg, MsgDispatchDir direction, IMsgPipe? except) => WalkDown(new Msg1<T>(msgId, arg), direction, except);

    /// <summary>Hands the message to the parent; false at a root.</summary>
    protected virtual bool DispatchMsg_Up<T>(int msgId, T arg, MsgDispatchDir direction) => WalkUp(new Msg1<T>(msgId, arg), direction);

    /// <summary>Sends the message to the parent without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Up<T>(int msgId, T arg) => DispatchMsg(msgId, arg, MsgDispatchDir.MDD_UP);

    /// <summary>Sends the message to every child without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Down<T>(int msgId, T arg) => DispatchMsg(msgId, arg, MsgDispatchDir.MDD_DOWN);

    // ---- 2 arguments

    /// <summary>Registers the callback for an id; a null callback or a second registration is ignored.</summary>
    public void RegisterMsg<T,U>(int nMsgID, MsgCallback<T,U>? callback) => AddMsg(nMsgID, callback);

    /// <summary>Runs this pipe's callback, then passes the message on; true when consumed here or by a direct child through the up-to-down switch.</summary>
    public virtual bool ProcessMsg<T,U>(int msgId, T arg1, U arg2, MsgDispatchDir direction, IMsgPipe? fromWhere) => Process(new Msg2<T,U>(msgId, arg1, arg2), direction, fromWhere);

    /// <summary>Runs this pipe's own callback and resets the do-event return flag.</summary>
    protected bool ExecuteMsg<T,U>(int msg, T arg1, U arg2) => Execute(new Msg2<T,U>(msg, arg1, arg2));

    /// <summary>Runs this pipe's own callback of exactly this shape; true when it consumed the message.</summary>
    protected bool FindAndExecute<T,U>(int msgId, T arg1, U arg2) => FindAndExecute(new Msg2<T,U>(msgId, arg1, arg2));

    /// <summary>Offers an upward message to the other children first, when the switch is set.</summary>
    protected bool SwitchMsgUp2Down<T,U>(int msgId, T arg1, U arg2, ref MsgDispatchDir direction, IMsgPipe? fromWhere) => SwitchUp2Down(new Msg2<T,U>(msgId, arg1, arg2), ref direction, fromWhere);

    /// <summary>Passes the message on in its direction; the outcome is not reported.</summary>
    protected bool DispatchMsg<T,U>(int msgId, T arg1, U arg2, MsgDispatchDir direction) => Dispatch(new Msg2<T,U>(msgId, arg1, arg2), direction);

    /// <summary>Offers the message to each child but <paramref name="except"/> in order; true as soon as one consumes it.</summary>
    protected virtual bool DispatchMsg_Down<T,U>(int msgId, T arg1, U arg2, MsgDispatchDir direction, IMsgPipe? except) => WalkDown(new Msg2<T,U>(msgId, arg1, arg2), direction, except);

    /// <summary>Hands the message to the parent; false at a root.</summary>
    protected virtual bool DispatchMsg_Up<T,U>(int msgId, T arg1, U arg2, MsgDispatchDir direction) => WalkUp(new Msg2<T,U>(msgId, arg1, arg2), direction);

    /// <summary>Sends the message to the parent without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Up<T,U>(int msgId, T arg1, U arg2) => DispatchMsg(msgId, arg1, arg2, MsgDispatchDir.MDD_UP);

    /// <summary>Sends the message to every child without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Down<T,U>(int msgId, T arg1, U arg2) => DispatchMsg(msgId, arg1, arg2, MsgDispatchDir.MDD_DOWN);

    // ---- 3 arguments

    /// <summary>Registers the callback for an id; a null callback or a second registration is ignored.</summary>
    public void RegisterMsg<T,U,V>(int nMsgID, MsgCallback<T,U,V>? callback) => AddMsg(nMsgID, callback);

    /// <summary>Runs this pipe's callback, then passes the message on; true when consumed here or by a direct child through the up-to-down switch.</summary>
    public virtual bool ProcessMsg<T,U,V>(int msgId, T arg1, U arg2, V arg3, MsgDispatchDir direction, IMsgPipe? fromWhere) => Process(new Msg3<T,U,V>(msgId, arg1, arg2, arg3), direction, fromWhere);

    /// <summary>Runs this pipe's own callback and resets the do-event return flag.</summary>
    protected bool ExecuteMsg<T,U,V>(int msg, T arg1, U arg2, V arg3) => Execute(new Msg3<T,U,V>(msg, arg1, arg2, arg3));

    /// <summary>Runs this pipe's own callback of exactly this shape; true when it consumed the message.</summary>
    protected bool FindAndExecute<T,U,V>(int msgId, T arg1, U arg2, V arg3) => FindAndExecute(new Msg3<T,U,V>(msgId, arg1, arg2, arg3));

    /// <summary>Offers an upward message to the other children first, when the switch is set.</summary>
    protected bool SwitchMsgUp2Down<T,U,V>(int msgId, T arg1, U arg2, V arg3, ref MsgDispatchDir direction, IMsgPipe? fromWhere) => SwitchUp2Down(new Msg3<T,U,V>(msgId, arg1, arg2, arg3), ref direction, fromWhere);

    /// <summary>Passes the message on in its direction; the outcome is not reported.</summary>
    protected bool DispatchMsg<T,U,V>(int msgId, T arg1, U arg2, V arg3, MsgDispatchDir direction) => Dispatch(new Msg3<T,U,V>(msgId, arg1, arg2, arg3), direction);

    /// <summary>Offers the message to each child but <paramref name="except"/> in order; true as soon as one consumes it.</summary>
    protected virtual bool DispatchMsg_Down<T,U,V>(int msgId, T arg1, U arg2, V arg3, MsgDispatchDir direction, IMsgPipe? except) => WalkDown(new Msg3<T,U,V>(msgId, arg1, arg2, arg3), direction, except);

    /// <summary>Hands the message to the parent; false at a root.</summary>
    protected virtual bool DispatchMsg_Up<T,U,V>(int msgId, T arg1, U arg2, V arg3, MsgDispatchDir direction) => WalkUp(new Msg3<T,U,V>(msgId, arg1, arg2, arg3), direction);

    /// <summary>Sends the message to the parent without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Up<T,U,V>(int msgId, T arg1, U arg2, V arg3) => DispatchMsg(msgId, arg1, arg2, arg3, MsgDispatchDir.MDD_UP);

    /// <summary>Sends the message to every child without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Down<T,U,V>(int msgId, T arg1, U arg2, V arg3) => DispatchMsg(msgId, arg1, arg2, arg3, MsgDispatchDir.MDD_DOWN);

    // ---- 4 arguments

    /// <summary>Registers the callback for an id; a null callback or a second registration is ignored.</summary>
    public void RegisterMsg<T,U,V,X>(int nMsgID, MsgCallback<T,U,V,X>? callback) => AddMsg(nMsgID, callback);

    /// <summary>Runs this pipe's callback, then passes the message on; true when consumed here or by a direct child through the up-to-down switch.</summary>
    public virtual bool ProcessMsg<T,U,V,X>(int msgId, T arg1, U arg2, V arg3, X arg4, MsgDispatchDir direction, IMsgPipe? fromWhere) => Process(new Msg4<T,U,V,X>(msgId, arg1, arg2, arg3, arg4), direction, fromWhere);

    /// <summary>Runs this pipe's own callback and resets the do-event return flag.</summary>
    protected bool ExecuteMsg<T,U,V,X>(int msg, T arg1, U arg2, V arg3, X arg4) => Execute(new Msg4<T,U,V,X>(msg, arg1, arg2, arg3, arg4));

    /// <summary>Runs this pipe's own callback of exactly this shape; true when it consumed the message.</summary>
    protected bool FindAndExecute<T,U,V,X>(int msgId, T arg1, U arg2, V arg3, X arg4) => FindAndExecute(new Msg4<T,U,V,X>(msgId, arg1, arg2, arg3, arg4));

    /// <summary>Offers an upward message to the other children first, when the switch is set.</summary>
    protected bool SwitchMsgUp2Down<T,U,V,X>(int msgId, T arg1, U arg2, V arg3, X arg4, ref MsgDispatchDir direction, IMsgPipe? fromWhere) => SwitchUp2Down(new Msg4<T,U,V,X>(msgId, arg1, arg2, arg3, arg4), ref direction, fromWhere);

    /// <summary>Passes the message on in its direction; the outcome is not reported.</summary>
    protected bool DispatchMsg<T,U,V,X>(int msgId, T arg1, U arg2, V arg3, X arg4, MsgDispatchDir direction) => Dispatch(new Msg4<T,U,V,X>(msgId, arg1, arg2, arg3, arg4), direction);

    /// <summary>Offers the message to each child but <paramref name="except"/> in order; true as soon as one consumes it.</summary>
    protected virtual bool DispatchMsg_Down<T,U,V,X>(int msgId, T arg1, U arg2, V arg3, X arg4, MsgDispatchDir direction, IMsgPipe? except) => WalkDown(new Msg4<T,U,V,X>(msgId, arg1, arg2, arg3, arg4), direction, except);

    /// <summary>Hands the message to the parent; false at a root.</summary>
    protected virtual bool DispatchMsg_Up<T,U,V,X>(int msgId, T arg1, U arg2, V arg3, X arg4, MsgDispatchDir direction) => WalkUp(new Msg4<T,U,V,X>(msgId, arg1, arg2, arg3, arg4), direction);

    /// <summary>Sends the message to the parent without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Up<T,U,V,X>(int msgId, T arg1, U arg2, V arg3, X arg4) => DispatchMsg(msgId, arg1, arg2, arg3, arg4, MsgDispatchDir.MDD_UP);

    /// <summary>Sends the message to every child without running this pipe's own callback.</summary>
    protected bool ThrowMsg_Down<T,U,V,X>(int msgId, T arg1, U arg2, V arg3, X arg4) => DispatchMsg(msgId, arg1, arg2, arg3, arg4, MsgDispatchDir.MDD_DOWN);

    // ---- The one walk, for every arity

    private bool Process<TMsg>(TMsg msg, MsgDispatchDir direction, IMsgPipe? fromWhere) where TMsg : struct, IPipeMessage
    {
        if (Execute(msg))
        {
            return true;
        }
        if (SwitchUp2Down(msg, ref direction, fromWhere))
        {
            return true;
        }
        Dispatch(msg, direction);
        return false;
    }

    private bool Execute<TMsg>(TMsg msg) where TMsg : struct, IPipeMessage
    {
        var consumed = FindAndExecute(msg);
        m_bDoEventReturn = true;
        return consumed;
    }

    private bool FindAndExecute<TMsg>(TMsg msg) where TMsg : struct, IPipeMessage
    {
        if (!TryGetCallback(msg.Id, out var stored))
        {
            return false;
        }
        if (!msg.TryInvoke(stored))
        {
            LogConsole.LogError($"msgId:{msg.Id} {msg.Shape} convert failed");
            return false;
        }
        return m_bDoEventReturn;
    }

    private bool SwitchUp2Down<TMsg>(TMsg msg, ref MsgDispatchDir direction, IMsgPipe? fromWhere) where TMsg : struct, IPipeMessage
    {
        if (direction != MsgDispatchDir.MDD_UP || !m_bSwitchMsgUp2Down)
        {
            return false;
        }
        direction = MsgDispatchDir.MDD_DOWN;
        var consumed = msg.DispatchDown(this, MsgDispatchDir.MDD_DOWN, fromWhere);
        direction = MsgDispatchDir.MDD_UP;
        return consumed;
    }

    private bool Dispatch<TMsg>(TMsg msg, MsgDispatchDir direction) where TMsg : struct, IPipeMessage
    {
        switch (direction)
        {
            case MsgDispatchDir.MDD_DOWN:
                msg.DispatchDown(this, MsgDispatchDir.MDD_DOWN, null);
                break;
            case MsgDispatchDir.MDD_UP:
                msg.DispatchUp(this, MsgDispatchDir.MDD_UP);
                break;
        }
        return false;
    }

    private bool WalkDown<TMsg>(TMsg msg, MsgDispatchDir direction, IMsgPipe? except) where TMsg : struct, IPipeMessage
    {
        if (m_listChilePipe is null)
        {
            return false;
        }
        // The length is read before each step so that callbacks may plug or pull children during the walk.
        for (var i = 0; i < m_listChilePipe.Count; i++)
        {
            var child = m_listChilePipe[i];
            if (child == except)
            {
                continue;
            }
            if (msg.ProcessAt(child, direction, this))
            {
                return true;
            }
        }
        return false;
    }

    private bool WalkUp<TMsg>(TMsg msg, MsgDispatchDir direction) where TMsg : struct, IPipeMessage =>
        m_pParentPipe is not null && msg.ProcessAt(m_pParentPipe, direction, this);

    // A message with its arguments: calls the callback of its shape and the per-arity (overridable) steps of a pipe.
    private interface IPipeMessage
    {
        int Id { get; }

        string Shape { get; }

        bool TryInvoke(Delegate stored);

        bool ProcessAt(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe from);

        bool DispatchDown(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe? except);

        bool DispatchUp(IMsgPipe pipe, MsgDispatchDir direction);
    }

    private readonly record struct Msg0(int Id) : IPipeMessage
    {
        public string Shape => "callback";
        public bool TryInvoke(Delegate stored) { if (stored is not MsgCallback c) { return false; } c(); return true; }
        public bool ProcessAt(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe from) => pipe.ProcessMsg(Id, direction, from);
        public bool DispatchDown(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe? except) => pipe.DispatchMsg_Down(Id, direction, except);
        public bool DispatchUp(IMsgPipe pipe, MsgDispatchDir direction) => pipe.DispatchMsg_Up(Id, direction);
    }

    private readonly record struct Msg1<T>(int Id, T A1) : IPipeMessage
    {
        public string Shape => "callback<T>";
        public bool TryInvoke(Delegate stored) { if (stored is not MsgCallback<T> c) { return false; } c(A1); return true; }
        public bool ProcessAt(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe from) => pipe.ProcessMsg(Id, A1, direction, from);
        public bool DispatchDown(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe? except) => pipe.DispatchMsg_Down(Id, A1, direction, except);
        public bool DispatchUp(IMsgPipe pipe, MsgDispatchDir direction) => pipe.DispatchMsg_Up(Id, A1, direction);
    }

    private readonly record struct Msg2<T, U>(int Id, T A1, U A2) : IPipeMessage
    {
        public string Shape => "callback<T,U>";
        public bool TryInvoke(Delegate stored) { if (stored is not MsgCallback<T, U> c) { return false; } c(A1, A2); return true; }
        public bool ProcessAt(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe from) => pipe.ProcessMsg(Id, A1, A2, direction, from);
        public bool DispatchDown(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe? except) => pipe.DispatchMsg_Down(Id, A1, A2, direction, except);
        public bool DispatchUp(IMsgPipe pipe, MsgDispatchDir direction) => pipe.DispatchMsg_Up(Id, A1, A2, direction);
    }

    private readonly record struct Msg3<T, U, V>(int Id, T A1, U A2, V A3) : IPipeMessage
    {
        public string Shape => "callback<T,U,V>";
        public bool TryInvoke(Delegate stored) { if (stored is not MsgCallback<T, U, V> c) { return false; } c(A1, A2, A3); return true; }
        public bool ProcessAt(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe from) => pipe.ProcessMsg(Id, A1, A2, A3, direction, from);
        public bool DispatchDown(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe? except) => pipe.DispatchMsg_Down(Id, A1, A2, A3, direction, except);
        public bool DispatchUp(IMsgPipe pipe, MsgDispatchDir direction) => pipe.DispatchMsg_Up(Id, A1, A2, A3, direction);
    }

    private readonly record struct Msg4<T, U, V, X>(int Id, T A1, U A2, V A3, X A4) : IPipeMessage
    {
        public string Shape => "callback<T,U,V,X>";
        public bool TryInvoke(Delegate stored) { if (stored is not MsgCallback<T, U, V, X> c) { return false; } c(A1, A2, A3, A4); return true; }
        public bool ProcessAt(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe from) => pipe.ProcessMsg(Id, A1, A2, A3, A4, direction, from);
        public bool DispatchDown(IMsgPipe pipe, MsgDispatchDir direction, IMsgPipe? except) => pipe.DispatchMsg_Down(Id, A1, A2, A3, A4, direction, except);
        public bool DispatchUp(IMsgPipe pipe, MsgDispatchDir direction) => pipe.DispatchMsg_Up(Id, A1, A2, A3, A4, direction);
    }
}
