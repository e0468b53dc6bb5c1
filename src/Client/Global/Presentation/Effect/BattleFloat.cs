using Scripting;
using Engine;
using Engine.Animation;
using Engine.UI;

/// <summary>The component of the floating-number template: its animator, root object and text, set in the template.</summary>
[LuaClass(null, "BattleFloat", Explicit = true)]
public sealed class BattleFloat : Behaviour
{
    [LuaMember]
    public Animator? anim;

    [LuaMember]
    public GameObject? root;

    [LuaMember]
    public Text? text;

    /// <summary>Plays the state "Anim" on layer 0 from its start.</summary>
    public void OnActive()
    {
        if (IsAlive(anim))
        {
            anim!.Play("Anim", 0, 0f);
        }
    }

    public void OnUnActive()
    {
    }
}
