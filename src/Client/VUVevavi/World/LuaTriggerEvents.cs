using Engine;
using Engine.Physics;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Hands the trigger calls of its object to a script function: <c>handler(obj, "OnTriggerEnter", other)</c>, and
/// likewise "OnTriggerStay" and "OnTriggerExit", where <c>other</c> is the other collider. Main thread only.
/// </summary>
[LuaClass(null, "LuaTriggerEvents")]
public sealed class LuaTriggerEvents : ScriptHandlerBehaviour, ITriggerReceiver
{
    /// <summary>Made by adding the component; scripts do not construct one.</summary>
    [LuaIgnore]
    public LuaTriggerEvents()
    {
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other) => HandWhileEnabled("OnTriggerEnter", other);

    void ITriggerReceiver.OnTriggerStay(Collider other) => HandWhileEnabled("OnTriggerStay", other);

    void ITriggerReceiver.OnTriggerExit(Collider other) => HandWhileEnabled("OnTriggerExit", other);

    private void HandWhileEnabled(string call, Collider other)
    {
        if (isActiveAndEnabled)
        {
            Hand(call, other);
        }
    }
}
