using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Scripting;

namespace FrameWork.UI;

/// <summary>
/// An interface graphic that draws an arbitrary mesh with a material whose colour ("_MainColor"), texture offset
/// ("_MainTex_ST") and alpha attenuation ("_AlphaAttenuation") can be animated.
/// </summary>
[LuaClass]
public sealed class MeshImage : Graphic
{
    public const string MainColorProperty = "_MainColor";
    public const string MainTexStProperty = "_MainTex_ST";
    public const string AlphaAttenuationProperty = "_AlphaAttenuation";

    private Mesh? _mesh;
    private int _meshVersion = -1;

    /// <summary>With it the graphic writes its values into a private copy of its material; without it, reads them back.</summary>
    public bool lockMat { get; set; }

    /// <summary>The mesh drawn: vertices, first texture coordinates, vertex colours (else the graphic's colour) and triangles.</summary>
    public Mesh? mesh
    {
        get => IsAlive(_mesh) ? _mesh : null;
        set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; _meshVersion = -1; SetVerticesDirty(); } }
    }

    public Color mainColor { get; set; } = Color.white;

    /// <summary>The offset part of the texture transform.</summary>
    public Vector2 offset { get; set; }

    public float alphaAttenuation { get; set; }

    /// <summary>The private copy made once <see cref="lockMat"/> is on, or none.</summary>
    public Material? _materialInstance { get; private set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        if (mesh is not { } m)
        {
            return;
        }
        var vertices = m.vertices;
        var uv = m.uv;
        var colors = m.colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            vh.AddVert(vertices[i], colors.Length == vertices.Length ? colors[i] : color, uv.Length == vertices.Length ? uv[i] : Vector2.Zero);
        }
        var triangles = m.triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            vh.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
        }
    }

    protected override void Update()
    {
        // A mesh edited in place shows its new vertices.
        if (mesh is { } m && m.updateCount != _meshVersion)
        {
            _meshVersion = m.updateCount;
            SetVerticesDirty();
        }
        if (lockMat)
        {
            if (_materialInstance is null && material is { } shared)
            {
                _materialInstance = new Material(shared) { Name = shared.Name + " (Instance)" };
                material = _materialInstance;
            }
            if (_materialInstance is { IsDestroyed: false } own)
            {
                own.SetColor(MainColorProperty, mainColor);
                var st = own.HasProperty(MainTexStProperty) ? own.GetVector(MainTexStProperty) : new Vector4(1, 1, 0, 0);
                own.SetVector(MainTexStProperty, new Vector4(st.X, st.Y, offset.X, offset.Y));
                own.SetFloat(AlphaAttenuationProperty, alphaAttenuation);
            }
        }
        else if (material is { } read)
        {
            if (read.HasProperty(MainColorProperty))
            {
                mainColor = read.GetColor(MainColorProperty);
            }
            if (read.HasProperty(MainTexStProperty))
            {
                var st = read.GetVector(MainTexStProperty);
                offset = new Vector2(st.Z, st.W);
            }
            if (read.HasProperty(AlphaAttenuationProperty))
            {
                alphaAttenuation = read.GetFloat(AlphaAttenuationProperty);
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_materialInstance is not null)
        {
            Destroy(_materialInstance);
        }
    }
}
