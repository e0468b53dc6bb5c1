using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's local space (Y-up, left-handed): vertices with optional normals, texture
/// coordinates and colours, and indices in threes, clockwise when seen from the front, split into sub-meshes (one
/// per material of the renderer). Setters copy the arrays.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    // Index ranges of the sub-meshes in _triangles, one after the other in sub-mesh order.
    private IndexRange[] _subMeshes = [default];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindposes = [];
    // The arrays are replaced, never written in place, so a tree built in the background reads a stable snapshot.
    private Task<TriangleTree>? _collisionTree;

    public Mesh(string name = "Mesh") : base(name)
    {
    }

    /// <summary>Vertex positions. A new count clears the per-vertex arrays and indices that no longer fit.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _vertices = (Vector3[])value.Clone();
            _normals = _normals.Length == _vertices.Length ? _normals : [];
            _uv = _uv.Length == _vertices.Length ? _uv : [];
            _colors = _colors.Length == _vertices.Length ? _colors : [];
            _boneWeights = _boneWeights.Length == _vertices.Length ? _boneWeights : [];
            if (_triangles.Length > 0 && _triangles.Max() >= _vertices.Length)
            {
                _triangles = [];
                _subMeshes = [default];
            }
            Changed();
        }
    }

    /// <summary>Vertex normals: none or one per vertex.</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = CheckPerVertex(value, nameof(normals)); Changed(); }
    }

    /// <summary>Texture coordinates (v = 0 at the bottom of the image): none or one per vertex.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = CheckPerVertex(value, nameof(uv)); Changed(); }
    }

    /// <summary>Vertex colours: none or one per vertex.</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = CheckPerVertex(value, nameof(colors)); Changed(); }
    }

    /// <summary>Bones moving each vertex of a skinned mesh: none or one per vertex; indices point into <see cref="bindposes"/>.</summary>
    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set
        {
            var weights = CheckPerVertex(value, nameof(boneWeights));
            foreach (var w in weights)
            {
                for (var slot = 0; slot < 4; slot++)
                {
                    if (w.Index(slot) < 0 || !float.IsFinite(w.Weight(slot)) || w.Weight(slot) < 0)
                    {
                        throw new ArgumentException($"A bone weight needs indices of at least 0 and finite weights of at least 0; got bone {w.Index(slot)} weighing {w.Weight(slot)}.", nameof(value));
                    }
                }
            }
            _boneWeights = weights;
            Changed();
        }
    }

    /// <summary>Per bone, the matrix from mesh space to the bone's space in the rest pose (the inverse of the bone's matrix then).</summary>
    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])_bindposes.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _bindposes = (Matrix4x4[])value.Clone();
            Changed();
        }
    }

    /// <summary>Vertex indices of every sub-mesh in sub-mesh order, three per triangle; setting them makes one sub-mesh.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            CheckTriangles(value);
            _triangles = (int[])value.Clone();
            _subMeshes = [new IndexRange(0, _triangles.Length)];
            Changed();
        }
    }

    /// <summary>
    /// Number of sub-meshes, at least one. A renderer draws sub-mesh i with its material slot i. Raising the count adds
    /// empty sub-meshes; lowering it drops the last ones with their triangles.
    /// </summary>
    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            }
            if (value == _subMeshes.Length)
            {
                return;
            }
            var kept = new IndexRange[value];
            for (var i = 0; i < value; i++)
            {
                kept[i] = i < _subMeshes.Length ? _subMeshes[i] : new IndexRange(_triangles.Length, 0);
            }
            var last = kept[value - 1];
            _triangles = _triangles[..(last.Start + last.Count)];
            _subMeshes = kept;
            Changed();
        }
    }

    /// <summary>The vertex indices of one sub-mesh, three per triangle.</summary>
    public int[] GetTriangles(int submesh) => SubMeshTriangles(CheckSubMesh(submesh)).ToArray();

    /// <summary>Replaces the triangles of one sub-mesh; the others keep theirs.</summary>
    public void SetTriangles(int[] triangles, int submesh)
    {
        CheckTriangles(triangles);
        CheckSubMesh(submesh);
        var old = _subMeshes[submesh];
        var joined = new int[_triangles.Length - old.Count + triangles.Length];
        _triangles.AsSpan(0, old.Start).CopyTo(joined);
        triangles.CopyTo(joined, old.Start);
        _triangles.AsSpan(old.Start + old.Count).CopyTo(joined.AsSpan(old.Start + triangles.Length));
        var ranges = (IndexRange[])_subMeshes.Clone();
        var shift = triangles.Length - old.Count;
        ranges[submesh] = old with { Count = triangles.Length };
        for (var i = submesh + 1; i < ranges.Length; i++)
        {
            ranges[i] = ranges[i] with { Start = ranges[i].Start + shift };
        }
        _triangles = joined;
        _subMeshes = ranges;
        Changed();
    }

    /// <summary>Number of vertices.</summary>
    public int vertexCount => _vertices.Length;

    /// <summary>Increases on every change; the graphics device re-uploads when it differs from its copy.</summary>
    public int updateCount { get; private set; }

    /// <summary>Smallest corner of the vertices' box (zero for an empty mesh).</summary>
    public Vector3 boundsMin { get; private set; }

    /// <summary>Largest corner of the vertices' box (zero for an empty mesh).</summary>
    public Vector3 boundsMax { get; private set; }

    internal ReadOnlySpan<Vector3> Vertices => _vertices;
    internal ReadOnlySpan<Vector3> Normals => _normals;
    internal ReadOnlySpan<Vector2> Uvs => _uv;
    internal ReadOnlySpan<Color> Colors => _colors;
    internal ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>The indices of one sub-mesh (a slice of <see cref="Triangles"/>).</summary>
    internal ReadOnlySpan<int> SubMeshTriangles(int submesh) => _triangles.AsSpan(_subMeshes[submesh].Start, _subMeshes[submesh].Count);
    internal ReadOnlySpan<BoneWeight> BoneWeights => _boneWeights;
    internal ReadOnlySpan<Matrix4x4> Bindposes => _bindposes;

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        _subMeshes = [default];
        _boneWeights = [];
        _bindposes = [];
        Changed();
    }

    /// <summary>
    /// Replaces this mesh with <paramref name="meshes"/> joined into one sub-mesh: vertices as they are (no transform
    /// applied), the triangles of all their sub-meshes re-indexed, and bone weights and bind poses concatenated in list order, so that the joined bone list
    /// is the meshes' bone lists one after the other. Per-vertex arrays missing from some meshes are filled with defaults.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<Mesh> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        var total = 0;
        bool anyNormals = false, anyUv = false, anyColors = false, anyWeights = false;
        foreach (var m in meshes)
        {
            ArgumentNullException.ThrowIfNull(m, nameof(meshes));
            total += m._vertices.Length;
            anyNormals |= m._normals.Length > 0;
            anyUv |= m._uv.Length > 0;
            anyColors |= m._colors.Length > 0;
            anyWeights |= m._boneWeights.Length > 0;
        }
        var vertices = new List<Vector3>(total);
        var normals = new List<Vector3>(anyNormals ? total : 0);
        var uv = new List<Vector2>(anyUv ? total : 0);
        var colors = new List<Color>(anyColors ? total : 0);
        var weights = new List<BoneWeight>(anyWeights ? total : 0);
        var triangles = new List<int>();
        var bindposes = new List<Matrix4x4>();
        foreach (var m in meshes)
        {
            var vertexBase = vertices.Count;
            var boneBase = bindposes.Count;
            var n = m._vertices.Length;
            vertices.AddRange(m._vertices);
            Append(normals, anyNormals, m._normals, n, Vector3.UnitY);
            Append(uv, anyUv, m._uv, n, Vector2.Zero);
            Append(colors, anyColors, m._colors, n, Color.white);
            if (anyWeights)
            {
                for (var i = 0; i < n; i++)
                {
                    weights.Add(i < m._boneWeights.Length ? m._boneWeights[i].Offset(boneBase) : default);
                }
            }
            foreach (var t in m._triangles)
            {
                triangles.Add(t + vertexBase);
            }
            bindposes.AddRange(m._bindposes);
        }
        _vertices = vertices.ToArray();
        _normals = normals.ToArray();
        _uv = uv.ToArray();
        _colors = colors.ToArray();
        _boneWeights = weights.ToArray();
        _triangles = triangles.ToArray();
        _subMeshes = [new IndexRange(0, _triangles.Length)];
        _bindposes = bindposes.ToArray();
        Changed();
    }

    /// <summary>
    /// Makes this mesh take the shape of <paramref name="source"/> for a baked pose: its texture coordinates, colours and
    /// triangles, no skin, and position and normal arrays of the source's length (kept from the last bake when the
    /// length is the same, so that baking into a pooled mesh allocates nothing). The caller fills them, then calls
    /// <see cref="EndBake"/>.
    /// </summary>
    internal (Vector3[] Positions, Vector3[] Normals) BeginBake(Mesh source)
    {
        var n = source._vertices.Length;
        // A triangle tree of a mesh collider may still be reading the last bake's positions in the background.
        if (_vertices.Length != n || ReferenceEquals(_vertices, source._vertices) || _collisionTree is not null)
        {
            _vertices = new Vector3[n];
        }
        var wantNormals = source._normals.Length == n ? n : 0;
        if (_normals.Length != wantNormals || ReferenceEquals(_normals, source._normals))
        {
            _normals = new Vector3[wantNormals];
        }
        // Read-only from here on: the setters replace these arrays, they never write into them.
        _uv = source._uv;
        _colors = source._colors;
        _triangles = source._triangles;
        _subMeshes = source._subMeshes;
        _boneWeights = [];
        _bindposes = [];
        return (_vertices, _normals);
    }

    /// <summary>Ends a bake begun by <see cref="BeginBake"/>.</summary>
    internal void EndBake() => Changed();

    private static void Append<T>(List<T> into, bool wanted, T[] values, int count, T fill)
    {
        if (!wanted)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            into.Add(i < values.Length ? values[i] : fill);
        }
    }

    /// <summary>Sets normals from the triangles: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_vertices.Length];
        for (var i = 0; i < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in a left-handed space: (b - a) x (c - a) points out of the front.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (var i = 0; i < sums.Length; i++)
        {
            sums[i] = sums[i].LengthSquared() > 0 ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        }
        _normals = sums;
        Changed();
    }

    /// <summary>
    /// The triangle tree that mesh colliders query, shared by every collider of this mesh. The first call starts
    /// building it in the background; from then on every change starts a new build, so a query rarely waits.
    /// </summary>
    internal Task<TriangleTree> CollisionTree() => _collisionTree ??= BuildCollisionTree();

    /// <summary>The latest tree build, none before any collider asked for one.</summary>
    internal Task<TriangleTree>? PendingCollisionTree => _collisionTree;

    private Task<TriangleTree> BuildCollisionTree()
    {
        var vertices = _vertices;
        var triangles = _triangles;
        return Task.Run(() => new TriangleTree(vertices, triangles));
    }

    /// <summary>Sends the geometry to the GPU now (on the main thread); drawing uploads changed meshes otherwise.</summary>
    public void UploadMeshData() => GraphicsDevices.OnMainThread?.UploadMesh(this);

    protected override EngineObject CloneAsset()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _subMeshes = (IndexRange[])_subMeshes.Clone(),
            _boneWeights = (BoneWeight[])_boneWeights.Clone(),
            _bindposes = (Matrix4x4[])_bindposes.Clone(),
        };
        copy.Changed();
        return copy;
    }

    internal override void DestroyNow()
    {
        GraphicsDevices.Release(this);
        base.DestroyNow();
    }

    private void CheckTriangles(int[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length % 3 != 0)
        {
            throw new ArgumentException($"Triangle indices come in threes; got {value.Length}.", nameof(value));
        }
        foreach (var index in value)
        {
            if (index < 0 || index >= _vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(value), index, $"Index {index} is outside the mesh's {_vertices.Length} vertices.");
            }
        }
    }

    private int CheckSubMesh(int submesh)
    {
        if (submesh < 0 || submesh >= _subMeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh '{Name}' has {_subMeshes.Length} sub-mesh(es).");
        }
        return submesh;
    }

    private readonly record struct IndexRange(int Start, int Count);

    private T[] CheckPerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != _vertices.Length)
        {
            throw new ArgumentException($"The mesh has {_vertices.Length} vertices but {value.Length} {what}.", what);
        }
        return (T[])value.Clone();
    }

    private void Changed()
    {
        updateCount++;
        if (_collisionTree is not null)
        {
            _collisionTree = BuildCollisionTree();
        }
        if (_vertices.Length == 0)
        {
            boundsMin = boundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        boundsMin = min;
        boundsMax = max;
    }
}
