using System.Numerics;
using Engine;
using Engine.Rendering;
using KSUtil;
using Scripting;

/// <summary>
/// A projected shadow drawn by the "PlanarShadow" pass of the character's own materials: keeps their light
/// direction, ground height, colour, opacity and falloff up to date, and shows or hides it. The light is the scene
/// object tagged "light". Main thread only.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class PlanarShadow : Behaviour
{
    /// <summary>Name of the material pass that draws the shadow.</summary>
    public const string PassName = "PlanarShadow";

    /// <summary>Tag of the object whose forward direction is the light's.</summary>
    public const string LightTag = "light";

    private readonly List<Material> _matList = new();
    private Vector4 _lightForward;
    private bool _show = true;
    private float _alpha = 1f;

    /// <summary>Sent as "_ShadowFalloff".</summary>
    [LuaMember]
    public float falloff { get; set; } = 0.6f;

    /// <summary>Sent as "_ShadowColor".</summary>
    [LuaMember]
    public Color color { get; set; } = new(0.149f, 0.184f, 0.247f, 0.75f);

    /// <summary>The materials kept up to date.</summary>
    public IReadOnlyList<Material> Materials => _matList;

    /// <summary>x, y, z: the light's forward direction; w: this object's world height.</summary>
    public Vector4 LightForward => _lightForward;

    /// <summary>True while shown.</summary>
    public bool IsShown => _show;

    protected override void OnEnable() => SetLightForward();

    protected override void Start()
    {
        SetLightForward();
        ResetMats();
    }

    protected override void Update()
    {
        _lightForward.W = transform.position.Y;
        foreach (var m in _matList)
        {
            if (!m.IsDestroyed)
            {
                m.SetVector("_LightDir", _lightForward);
                m.SetFloat("_ShadowFalloff", falloff);
            }
        }
    }

    /// <summary>Finds the light and stores its forward direction; logs an error when the scene has none.</summary>
    public void SetLightForward()
    {
        var light = Runtime.Scenes.FindActiveObject(go => go.CompareTag(LightTag));
        if (light is null)
        {
            KSLogger.ERROR("场景缺少一个tag为：'light'的对象 !! 找Qelo!!");
            return;
        }
        var f = light.transform.forward;
        _lightForward = new Vector4(f, _lightForward.W);
    }

    /// <summary>Collects the shadow materials again: the avatar's part renderers, else the character reference's renderers.</summary>
    [LuaMember]
    public void ResetMats()
    {
        _matList.Clear();
        if (GetComponent<CharacterAvatar>() is { } avatar)
        {
            foreach (var r in avatar.PartRenderers())
            {
                if (r.sharedMaterial is { } shared && shared.FindPass(PassName) >= 0)
                {
                    AddMat(r.material);
                }
            }
            return;
        }
        foreach (var r in GetComponent<CharacterReference>()?.characterRenderers ?? [])
        {
            if (r is not { IsDestroyed: false })
            {
                continue;
            }
            var shared = r.sharedMaterials;
            for (var slot = 0; slot < shared.Length; slot++)
            {
                if (shared[slot]?.FindPass(PassName) >= 0)
                {
                    AddMat(r.MaterialAt(slot));
                }
            }
        }
    }

    /// <summary>Adds a material and gives it the shadow's colour and current opacity.</summary>
    public void AddMat(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _matList.Add(material);
        material.SetColor("_ShadowColor", color);
        material.SetFloat("_ShadowAlpha", _show ? _alpha : 0f);
    }

    /// <summary>Shows the shadow at its opacity.</summary>
    [LuaMember]
    public void Show()
    {
        foreach (var m in _matList)
        {
            m.SetFloat("_ShadowAlpha", _alpha);
        }
        _show = true;
    }

    /// <summary>Hides the shadow.</summary>
    [LuaMember]
    public void Hide()
    {
        foreach (var m in _matList)
        {
            m.SetFloat("_ShadowAlpha", 0f);
        }
        _show = false;
    }
}
