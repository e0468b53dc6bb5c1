namespace VUVevavi;

/// <summary>A message callback without arguments.</summary>
public delegate void MsgCallback();

/// <summary>A message callback with one argument.</summary>
public delegate void MsgCallback<T>(T arg1);

/// <summary>A message callback with two arguments.</summary>
public delegate void MsgCallback<T, U>(T arg1, U arg2);

/// <summary>A message callback with three arguments.</summary>
public delegate void MsgCallback<T, U, V>(T arg1, U arg2, V arg3);

/// <summary>A message callback with four arguments.</summary>
public delegate void MsgCallback<T, U, V, X>(T arg1, U arg2, V arg3, X arg4);

/// <summary>The way a message travels through a pipe tree.</summary>
public enum MsgDispatchDir
{
    MDD_UP = 0,
    MDD_DOWN = 1,
}

/// <summary>Argument counts, for users of the pipe; the pipe never reads it.</summary>
public enum MsgParamCount
{
    none = 0,
    one = 1,
    two = 2,
    more = 3,
}

/// <summary>Message ids are plain integers assigned by the users of the pipe.</summary>
public enum KSMsgID
{
}
