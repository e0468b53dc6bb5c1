using Engine;
using Engine.Audio;
using Scripting;
using VUVevavi;

/// <summary>When enabled, sets the volume of <see cref="aus"/> to the manager's main × sound-effect volume.</summary>
[LuaClass(null, "VolumeSetting", Explicit = true)]
public sealed class VolumeSetting : Behaviour
{
    [LuaMember]
    public AudioSource? aus;

    protected override void OnEnable()
    {
        if (IsAlive(aus) && AudioManager.Instance is { } manager)
        {
            aus!.volume = manager.MainVolume * manager.SoundEffectVolume;
        }
    }
}
