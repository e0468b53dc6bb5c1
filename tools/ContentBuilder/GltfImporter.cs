/*
 * Converts one glTF model into a list of source assets, each pairing a path with a delegate that
 * gives its bytes. Import loads the model through Read, which passes external names through
 * Contained, the check Satellites also uses, and hands it to a new Conversion. Run walks the scene
 * twice: Number gives each node an id and a path, then NodeJson builds the prefab tree while
 * Renderer, AddMesh, AddMaterial and AddTexture append assets as a side effect. Clips come last
 * and look up the paths from the first walk. The tables and the id counter belong to a single Run,
 * so each file needs its own Conversion.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Assets;
using SharpGLTF.Schema2;

namespace ContentBuilder;

/// <summary>
/// Turns a glTF 2.0 file (".gltf" with its buffers and images, or ".glb") into engine assets. art/hero.gltf makes:
/// <list type="bullet">
/// <item>art/hero.prefab: a root object named after the file holding the default scene's nodes, with their names and
/// local transforms; mesh nodes get a mesh filter and renderer, skinned ones a skinned mesh renderer whose bones are the
/// skin's joints; extra primitives of a mesh go on child objects "node_1", "node_2", ...</item>
/// <item>art/hero/&lt;mesh&gt;_&lt;i&gt;.mesh, art/hero/&lt;material&gt;.mat (the lit shader: base colour factor as "_Color", base
/// colour texture as "_MainTex"), art/hero/&lt;image&gt;.png|.jpg textures and art/hero/&lt;animation&gt;.anim clips
/// (translation, rotation and scale of nodes, paths from the root; looping).</item>
/// </list>
/// glTF is right-handed; the engine is left-handed with +Z forward, so Z is mirrored (positions, rotations, bind
/// matrices, normals) and triangles are wound the other way; texture v is turned over. Not supported, and a build
/// error naming the file and the node: required extensions, morph targets, primitives that are not triangles,
/// cubic-spline or morph-weight animation, images that are neither PNG nor JPEG. Cameras and lights are skipped.
/// Buffers and images named by a .gltf must stay inside the content root.
/// </summary>
public static class GltfImporter
{
    /// <summary>True when <paramref name="file"/> is a glTF file (".gltf" or ".glb").</summary>
    public static bool Handles(string file) =>
        file.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".glb", StringComparison.OrdinalIgnoreCase);

    /// <summary>The files a .gltf refers to (buffers, images), full paths inside the content root; none for a .glb.</summary>
    public static List<string> Satellites(string contentRoot, string file)
    {
        if (!file.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase))
        {
            return [];
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(file));
        }
        catch (System.Text.Json.JsonException ex)
        {
            // Only malformed JSON is turned into a build error here; a failure to read the file
            // leaves as the exception File threw.
            throw new BuildException($"{file}: not valid glTF JSON: {ex.Message}", ex);
        }
        var uris = new List<string>();
        foreach (var member in new[] { "buffers", "images" })
        {
            // A missing member, or one that is not an array, adds nothing, so a model without
            // images is not an error.
            if (root?[member] is JsonArray items)
            {
                // Entries without a uri give null and are dropped by OfType, and data: URIs carry
                // their bytes inline, so neither names a file on disk.
                uris.AddRange(items.Select(i => i?["uri"]?.GetValue<string>()).OfType<string>().Where(u => !u.StartsWith("data:", StringComparison.Ordinal)));
            }
        }
        // ToList runs Contained on each name now, so a bad reference throws from this call and not
        // when a caller later walks the list. A file named twice is listed twice.
        return uris.Select(u => Contained(contentRoot, file, u)).ToList();
    }

    /// <summary>The assets of one glTF file; the model is read now, so faults show at scan time.</summary>
    public static List<SourceAsset> Import(string contentRoot, string file)
    {
        var rel = AssetScanner.Relative(contentRoot, file);
        // Cuts at the last dot, so "art/hero.v2.gltf" gives "art/hero.v2". It needs a dot in the
        // path, which holds for names that Handles accepts.
        var basePath = rel[..rel.LastIndexOf('.')];
        var model = Read(contentRoot, file);
        return new Conversion(model, file, basePath).Run();
    }

    private static ModelRoot Read(string contentRoot, string file)
    {
        // The name is unescaped before Contained sees it, so the check and the read work on the
        // same text: "skin%20a.bin" is checked and opened as "skin a.bin", and "%2E%2E/" counts as
        // "../".
        var context = ReadContext.Create(uri => new ArraySegment<byte>(File.ReadAllBytes(Contained(contentRoot, file, Uri.UnescapeDataString(uri)))));
        try
        {
            using var stream = File.OpenRead(file);
            return context.ReadSchema2(stream);
        }
        catch (Exception ex) when (ex is not BuildException && ex is not IOException)
        {
            // Build errors, such as the one from Contained, and I/O errors pass the filter
            // unchanged; other exceptions from the reader are wrapped so that the message names
            // the file.
            throw new BuildException($"{file}: not a glTF 2.0 model this importer can read: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Resolves a name against the folder of the glTF file, not against the content root. With root
    /// /c and file /c/art/hero.gltf, "../tex/a.png" becomes /c/tex/a.png and is accepted, while
    /// "../../a.png" becomes /a.png and throws.
    /// </summary>
    private static string Contained(string contentRoot, string file, string uri)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var full = Path.GetFullPath(Path.Combine(dir, uri));
        // The root ends in exactly one separator, so that a sibling folder such as /content2 does
        // not pass as being under /content.
        var root = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        // The colon test refuses names with a scheme or a drive letter, whatever they would
        // resolve to. The prefix test runs on the full path, after ".." has been folded away, and
        // is case-sensitive.
        if (Path.IsPathRooted(uri) || uri.Contains(':') || !full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new BuildException($"{file}: the file \"{uri}\" it refers to is outside the content root.");
        }
        return full;
    }

    /// <summary>One file's conversion: names of the assets it makes and the prefab being written.</summary>
    private sealed class Conversion(ModelRoot model, string file, string basePath)
    {
        /// <summary>
        /// Filled in the order the tree is walked: a primitive's mesh, then its texture, then its
        /// material. The prefab follows once the walk is done, and the clips come after it.
        /// </summary>
        private readonly List<SourceAsset> _assets = new();
        /// <summary>
        /// Keyed by the material's index in the model, so primitives that share a material point to
        /// one asset. The texture table does the same for images.
        /// </summary>
        private readonly Dictionary<int, string> _materials = new();
        private readonly Dictionary<int, string> _textures = new();
        /// <summary>
        /// Complete before NodeJson starts. It also serves as the test for scene membership: a node
        /// without an entry is not in the converted scene.
        /// </summary>
        private readonly Dictionary<Node, int> _ids = new();
        /// <summary>
        /// Slash-joined names from below the root object, such as "Hips/Spine"; the root's own name
        /// is not part of them.
        /// </summary>
        private readonly Dictionary<Node, string> _paths = new();
        /// <summary>
        /// Shared by meshes, materials, textures and clips, and compared without the extension, so
        /// a clip and a mesh cannot both take the same name. Ignoring case keeps paths from
        /// differing by case only.
        /// </summary>
        private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);
        private int _nextId = 1;

        public List<SourceAsset> Run()
        {
            // Only required extensions stop the import; a model that merely lists an extension as
            // used goes on.
            var required = model.ExtensionsRequired.ToList();
            if (required.Count > 0)
            {
                throw new BuildException($"{file}: needs the glTF extension(s) {string.Join(", ", required)}, which the importer does not support.");
            }
            // Falls back to the first scene when the model marks none as default. Nodes found only
            // in other scenes get no id, so a skin or animation that refers to them fails.
            var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault()
                ?? throw new BuildException($"{file}: the model has no scene.");
            var rootName = Path.GetFileNameWithoutExtension(file);
            // The root object takes id 1, so the scene's nodes start at 2.
            var rootId = _nextId++;
            var nodes = scene.VisualChildren.ToList();
            // Ids and paths first: skins refer to joints anywhere in the tree.
            foreach (var n in nodes)
            {
                Number(n, string.Empty);
            }
            var children = new JsonArray();
            foreach (var n in nodes)
            {
                // This call also appends mesh, material and texture assets and draws further ids
                // for extra primitives, so it must not start until Number has covered the whole
                // scene.
                children.Add(NodeJson(n));
            }
            var prefab = new JsonObject
            {
                ["root"] = new JsonObject { ["id"] = rootId, ["name"] = rootName, ["children"] = children },
            };
            _assets.Add(new SourceAsset(basePath + ".prefab", AssetKind.Prefab, file, Bytes(prefab)));
            foreach (var animation in model.LogicalAnimations)
            {
                AddClip(animation);
            }
            return _assets;
        }

        /// <summary>
        /// Numbers parents before children, depth first. For top nodes A (with child B) and C the
        /// ids are 2, 3 and 4, and the paths "A", "A/B" and "C".
        /// </summary>
        private void Number(Node node, string parentPath)
        {
            _ids[node] = _nextId++;
            var path = parentPath.Length == 0 ? NodeName(node) : parentPath + "/" + NodeName(node);
            _paths[node] = path;
            foreach (var child in node.VisualChildren)
            {
                Number(child, path);
            }
        }

        /// <summary>
        /// A slash in a name would read as an extra level in a curve path, so it becomes an
        /// underscore. Prefab names and curve paths both come from here and must keep matching.
        /// </summary>
        private static string NodeName(Node node) => string.IsNullOrEmpty(node.Name) ? $"node{node.LogicalIndex}" : node.Name.Replace('/', '_');

        private JsonObject NodeJson(Node node)
        {
            // Splits the local transform into translation, rotation and scale, also when the node
            // stores a matrix. Scale is written unchanged because mirroring an axis on both sides
            // of a diagonal matrix gives the same matrix back.
            var local = node.LocalTransform.GetDecomposed();
            var json = new JsonObject
            {
                ["id"] = _ids[node],
                ["name"] = NodeName(node),
                ["position"] = Array(MirrorPoint(local.Translation)),
                ["rotation"] = Array(MirrorRotation(local.Rotation)),
                ["scale"] = Array(local.Scale),
            };
            // Holds the objects for extra primitives first, then the real child nodes.
            var children = new JsonArray();
            if (node.Mesh is { } mesh)
            {
                var primitives = mesh.Primitives;
                // The first primitive sits on the node itself. The others get child objects
                // without a transform of their own: a node "Body" with three primitives yields
                // "Body", "Body_1" and "Body_2", whose ids are drawn after those of all the nodes.
                for (var p = 0; p < primitives.Count; p++)
                {
                    var components = Renderer(node, primitives[p], p);
                    if (p == 0)
                    {
                        json["components"] = components;
                    }
                    else
                    {
                        children.Add(new JsonObject { ["id"] = _nextId++, ["name"] = $"{NodeName(node)}_{p}", ["components"] = components });
                    }
                }
            }
            foreach (var child in node.VisualChildren)
            {
                children.Add(NodeJson(child));
            }
            if (children.Count > 0)
            {
                json["children"] = children;
            }
            return json;
        }

        /// <summary>
        /// Gives the component list for one primitive and, on the way, adds its mesh and, where
        /// needed, its material to the assets. The unsupported cases are refused first.
        /// </summary>
        private JsonArray Renderer(Node node, MeshPrimitive primitive, int index)
        {
            var where = $"node '{NodeName(node)}'";
            if (primitive.MorphTargetsCount > 0)
            {
                throw new BuildException($"{file}: {where}: morph targets are not supported.");
            }
            if (primitive.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLES)
            {
                throw new BuildException($"{file}: {where}: primitives of mode {primitive.DrawPrimitiveType} are not supported (triangles only).");
            }
            var skin = node.Skin;
            // Runs for each node that uses the mesh, since the bone data depends on the node's
            // skin. A second node with the same mesh therefore gets an asset of its own, told
            // apart by Unique.
            var meshPath = AddMesh(node, primitive, index, skin);
            // A JSON node can have only one parent, so a new reference object is made per renderer
            // even when AddMaterial returns a known path. Without a material the field is left
            // out.
            var material = primitive.Material is { } m ? new JsonObject { ["$asset"] = AddMaterial(m, where) } : null;
            if (skin is null)
            {
                return
                [
                    new JsonObject { ["type"] = "MeshFilter", ["fields"] = new JsonObject { ["sharedMesh"] = new JsonObject { ["$asset"] = meshPath } } },
                    new JsonObject { ["type"] = "MeshRenderer", ["fields"] = material is null ? new JsonObject() : new JsonObject { ["sharedMaterial"] = material } },
                ];
            }
            // Must keep the order of skin.Joints: the joint numbers in the mesh's boneWeights and
            // the rows of its bindposes both count in that order.
            var bones = new JsonArray();
            foreach (var joint in skin.Joints)
            {
                bones.Add(new JsonObject { ["$ref"] = Id(joint, where) });
            }
            // The root bone is the skin's skeleton node, or its first joint when the skin names
            // none.
            var fields = new JsonObject
            {
                ["sharedMesh"] = new JsonObject { ["$asset"] = meshPath },
                ["bones"] = bones,
                ["rootBone"] = new JsonObject { ["$ref"] = Id(skin.Skeleton ?? skin.Joints[0], where) },
            };
            if (material is not null)
            {
                fields["sharedMaterial"] = material;
            }
            return [new JsonObject { ["type"] = "SkinnedMeshRenderer", ["fields"] = fields }];
        }

        /// <summary>
        /// Finds joints by the ids from the first walk, which lets a mesh refer to a joint that
        /// comes later in the tree.
        /// </summary>
        private int Id(Node node, string where) => _ids.TryGetValue(node, out var id)
            ? id
            : throw new BuildException($"{file}: {where}: the joint '{NodeName(node)}' is not in the model's scene.");

        /// <summary>
        /// Writes one primitive as a mesh asset and returns its path. The vertex streams keep their
        /// source order, since triangles and bone weights address vertices by position in it.
        /// Normals, uv and colours are optional; positions are not.
        /// </summary>
        private string AddMesh(Node node, MeshPrimitive primitive, int index, Skin? skin)
        {
            var where = $"node '{NodeName(node)}'";
            var positions = primitive.GetVertexAccessor("POSITION")?.AsVector3Array()
                ?? throw new BuildException($"{file}: {where}: a primitive without positions.");
            var json = new JsonObject { ["vertices"] = Rows(positions.Select(MirrorPoint)) };
            if (primitive.GetVertexAccessor("NORMAL") is { } normals)
            {
                // A mirror keeps lengths and angles, so normals take the same sign change as
                // positions and need no rescaling.
                json["normals"] = Rows(normals.AsVector3Array().Select(MirrorPoint));
            }
            if (primitive.GetVertexAccessor("TEXCOORD_0") is { } uv)
            {
                // glTF counts v from the top of the image, while ImageDecoder puts the bottom row
                // first, so v = 0.25 becomes 0.75.
                json["uv"] = Rows(uv.AsVector2Array().Select(t => new Vector2(t.X, 1 - t.Y)));
            }
            if (primitive.GetVertexAccessor("COLOR_0") is { } colors)
            {
                // The argument is the alpha used when the colours have only three components,
                // which makes them opaque.
                json["colors"] = Rows(colors.AsColorArray(1f));
            }
            var triangles = new JsonArray();
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                // Mirroring Z turns the winding over: swap two corners to keep front faces in front.
                triangles.Add(a);
                // Corners (0, 1, 2) are written as 0, 2, 1. This belongs with the sign change in
                // MirrorPoint: changing one without the other turns faces inside out.
                triangles.Add(c);
                triangles.Add(b);
            }
            json["triangles"] = triangles;
            if (skin is not null)
            {
                var joints = primitive.GetVertexAccessor("JOINTS_0")?.AsVector4Array()
                    ?? throw new BuildException($"{file}: {where}: a skinned mesh without JOINTS_0.");
                var weights = primitive.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array()
                    ?? throw new BuildException($"{file}: {where}: a skinned mesh without WEIGHTS_0.");
                if (primitive.GetVertexAccessor("JOINTS_1") is not null)
                {
                    throw new BuildException($"{file}: {where}: more than four bones per vertex (JOINTS_1) are not supported.");
                }
                var rows = new JsonArray();
                for (var i = 0; i < joints.Count; i++)
                {
                    var j = joints[i];
                    var w = weights[i];
                    // With 20 joints, 0 to 19 are valid. All four slots are checked, even those
                    // whose weight is zero.
                    if (new[] { j.X, j.Y, j.Z, j.W }.Any(x => x < 0 || x >= skin.JointsCount))
                    {
                        throw new BuildException($"{file}: {where}: vertex {i} names a joint outside the skin's {skin.JointsCount}.");
                    }
                    // Each row holds eight numbers: four joint indices, then their four weights in
                    // the same order, taken as they stand in the file.
                    rows.Add(new JsonArray(j.X, j.Y, j.Z, j.W, w.X, w.Y, w.Z, w.W));
                }
                json["boneWeights"] = rows;
                // One matrix per joint, mirrored like the node transforms so that bind pose and
                // bones agree.
                json["bindposes"] = Rows(skin.InverseBindMatrices.Select(MirrorMatrix));
            }
            // Primitive 0 of mesh 2 named "Body" becomes "Body_2_0.mesh" in the model's folder.
            // The indices separate meshes of equal name, and Unique handles the same primitive
            // used again.
            var path = $"{basePath}/{Unique($"{Safe(primitive.LogicalParent.Name, "mesh")}_{primitive.LogicalParent.LogicalIndex}_{index}")}.mesh";
            _assets.Add(new SourceAsset(path, AssetKind.Mesh, file, Bytes(json)));
            return path;
        }

        private string AddMaterial(SharpGLTF.Schema2.Material material, string where)
        {
            if (_materials.TryGetValue(material.LogicalIndex, out var known))
            {
                return known;
            }
            var json = new JsonObject { ["shader"] = Engine.Rendering.Material.StandardShader };
            var baseColor = material.FindChannel("BaseColor");
            // Without a base colour channel the colour is white.
            var colour = baseColor?.Color ?? Vector4.One;
            json["colors"] = new JsonObject { ["_Color"] = Array(colour) };
            if (baseColor?.Texture?.PrimaryImage is { } image)
            {
                // AddTexture appends the image's asset, unless it is already known, before the
                // material's own.
                json["textures"] = new JsonObject { ["_MainTex"] = AddTexture(image, where) };
            }
            // Only blended materials get a queue; opaque and alpha-masked ones have no renderQueue
            // entry.
            if (material.Alpha == AlphaMode.BLEND)
            {
                json["renderQueue"] = Engine.Rendering.RenderScene.TransparentQueue;
            }
            var path = $"{basePath}/{Unique(Safe(material.Name, "material") + "_" + material.LogicalIndex)}.mat";
            _assets.Add(new SourceAsset(path, AssetKind.Material, file, Bytes(json)));
            _materials[material.LogicalIndex] = path;
            return path;
        }

        private string AddTexture(Image image, string where)
        {
            if (_textures.TryGetValue(image.LogicalIndex, out var known))
            {
                return known;
            }
            var content = image.Content;
            // The format is judged by the content itself, which also picks the extension below,
            // and not by the name of the image file.
            if (!content.IsPng && !content.IsJpg)
            {
                throw new BuildException($"{file}: {where}: the image {image.LogicalIndex} is neither PNG nor JPEG.");
            }
            // Copied out so that the delegate below holds just these bytes.
            var bytes = content.Content.ToArray();
            var path = $"{basePath}/{Unique(Safe(image.Name, "texture") + "_" + image.LogicalIndex)}{(content.IsPng ? ".png" : ".jpg")}";
            // Decoding waits until the delegate is called, so damaged pixels show up then, whereas
            // a wrong format already fails during the import.
            _assets.Add(new SourceAsset(path, AssetKind.Texture, file, () =>
            {
                var (w, h, rgba) = ImageDecoder.Decode(bytes, $"{file} (image {image.LogicalIndex})");
                return AssetPayloads.EncodeTexture(w, h, rgba);
            }));
            _textures[image.LogicalIndex] = path;
            return path;
        }

        private void AddClip(Animation animation)
        {
            var name = Safe(animation.Name, "animation" + animation.LogicalIndex);
            var curves = new JsonArray();
            foreach (var channel in animation.Channels)
            {
                var node = channel.TargetNode;
                var where = $"animation '{name}', node '{(node is null ? "?" : NodeName(node))}'";
                // Curves address nodes by path, so a channel whose target has no path cannot be
                // written and stops the import.
                if (node is null || !_paths.TryGetValue(node, out var path))
                {
                    throw new BuildException($"{file}: {where}: the animated node is not in the model's scene.");
                }
                switch (channel.TargetNodePath)
                {
                    case PropertyPath.translation:
                        // The sign changes here and for rotation repeat those of MirrorPoint and
                        // MirrorRotation. They must stay equal, or an animated node would leave
                        // the pose the prefab gives it.
                        AddCurves(curves, path, "localPosition", Keys(channel.GetTranslationSampler(), where), v => [v.X, v.Y, -v.Z]);
                        break;
                    case PropertyPath.rotation:
                        AddCurves(curves, path, "localRotation", Keys(channel.GetRotationSampler(), where), q => [-q.X, -q.Y, q.Z, q.W]);
                        break;
                    case PropertyPath.scale:
                        AddCurves(curves, path, "localScale", Keys(channel.GetScaleSampler(), where), v => [v.X, v.Y, v.Z]);
                        break;
                    default:
                        throw new BuildException($"{file}: {where}: animating {channel.TargetNodePath} is not supported (translation, rotation and scale only).");
                }
            }
            // Keys are not resampled to the frame rate; they keep the times they have in the file.
            var json = new JsonObject { ["length"] = animation.Duration, ["frameRate"] = 30, ["loop"] = true, ["curves"] = curves };
            _assets.Add(new SourceAsset($"{basePath}/{Unique(name)}.anim", AssetKind.AnimationClip, file, Bytes(json)));
        }

        /// <summary>
        /// Returns keys meant to be joined by straight lines, so stepped animation is rewritten to
        /// fit that form and cubic splines are refused.
        /// </summary>
        private List<(float Time, T Value)> Keys<T>(IAnimationSampler<T> sampler, string where)
        {
            switch (sampler.InterpolationMode)
            {
                case AnimationInterpolationMode.LINEAR:
                    return sampler.GetLinearKeys().ToList();
                case AnimationInterpolationMode.STEP:
                    // Held values: each key also just before the next one, so the linear curves jump.
                    var keys = sampler.GetLinearKeys().ToList();
                    var held = new List<(float, T)>();
                    for (var i = 0; i < keys.Count; i++)
                    {
                        held.Add(keys[i]);
                        // Stepped keys (0, A) and (1, B) become (0, A), (0.9999, A), (1, B). A
                        // pair 0.0002 s apart or closer gets no extra key, which keeps each added
                        // key more than 0.0001 s after the one it repeats, so times stay in order.
                        if (i + 1 < keys.Count && keys[i + 1].Item1 - keys[i].Item1 > 2e-4f)
                        {
                            held.Add((keys[i + 1].Item1 - 1e-4f, keys[i].Item2));
                        }
                    }
                    return held;
                default:
                    throw new BuildException($"{file}: {where}: {sampler.InterpolationMode} interpolation is not supported (linear and step only).");
            }
        }

        /// <summary>
        /// Splits keys of whole vectors into one curve per axis, such as "localPosition.x", each
        /// with rows of time and value. The components function must return four numbers for
        /// localRotation and three for the other properties.
        /// </summary>
        private static void AddCurves<T>(JsonArray curves, string path, string property, List<(float Time, T Value)> keys, Func<T, float[]> components)
        {
            // Converted once per key here, then read once per axis below.
            var values = keys.Select(k => components(k.Value)).ToList();
            var axes = property == "localRotation" ? "xyzw" : "xyz";
            for (var a = 0; a < axes.Length; a++)
            {
                var rows = new JsonArray();
                for (var k = 0; k < keys.Count; k++)
                {
                    rows.Add(new JsonArray(keys[k].Time, values[k][a]));
                }
                curves.Add(new JsonObject { ["path"] = path, ["property"] = $"{property}.{axes[a]}", ["keys"] = rows });
            }
        }

        /// <summary>
        /// Reserves the name as it returns it. "Body", "body" and "Body" in turn give "Body",
        /// "body_2" and "Body_3", as the comparison ignores case and the suffix counts up until Add
        /// succeeds.
        /// </summary>
        private string Unique(string name)
        {
            var candidate = name;
            for (var i = 2; !_names.Add(candidate); i++)
            {
                candidate = $"{name}_{i}";
            }
            return candidate;
        }

        /// <summary>
        /// Makes a name fit for one path segment: "Arm L.01" becomes "Arm_L_01". Letters of any
        /// script stay. Different names can end up equal, so callers pass the result through
        /// Unique.
        /// </summary>
        private static string Safe(string? name, string fallback)
        {
            if (string.IsNullOrWhiteSpace(name))
            {
                return fallback;
            }
            var sb = new StringBuilder(name.Length);
            foreach (var ch in name)
            {
                sb.Append(char.IsLetterOrDigit(ch) || ch is '_' or '-' ? ch : '_');
            }
            return sb.ToString();
        }

        /// <summary>
        /// Serialises at once, so the JSON must be complete when passed in; later changes to it
        /// would not show. Each call of the delegate returns the same array.
        /// </summary>
        private static Func<byte[]> Bytes(JsonNode json)
        {
            var bytes = Encoding.UTF8.GetBytes(json.ToJsonString());
            return () => bytes;
        }

        private static Vector3 MirrorPoint(Vector3 v) => new(v.X, v.Y, -v.Z);

        /// <summary>
        /// Mirroring flips the axis's z and reverses the turn, which together negate x and y only.
        /// A turn about Z stays as it is, while one about Y or X goes the other way.
        /// </summary>
        private static Quaternion MirrorRotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

        /// <summary>S M S with S the Z mirror: entries of row 3 or column 3 (not both) change sign.</summary>
        private static Matrix4x4 MirrorMatrix(Matrix4x4 m)
        {
            // S is its own inverse, so (S A S)(S B S) equals S (A B) S: mirrored matrices multiply
            // to the mirrored product. In the result the translation's z (M43) changes sign and
            // M33 does not.
            var s = Matrix4x4.CreateScale(1, 1, -1);
            return s * m * s;
        }

        private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];

        private static JsonArray Array(Vector4 v) => [v.X, v.Y, v.Z, v.W];

        private static JsonArray Array(Quaternion q) => [q.X, q.Y, q.Z, q.W];

        private static JsonArray Rows(IEnumerable<Vector3> items) => new(items.Select(v => (JsonNode)Array(v)).ToArray());

        private static JsonArray Rows(IEnumerable<Vector2> items) => new(items.Select(v => (JsonNode)new JsonArray(v.X, v.Y)).ToArray());

        private static JsonArray Rows(IEnumerable<Vector4> items) => new(items.Select(v => (JsonNode)Array(v)).ToArray());

        /// <summary>
        /// Sixteen numbers row by row. System.Numerics keeps the translation in the fourth row, so
        /// it lands in places 13 to 15.
        /// </summary>
        private static JsonArray Rows(IEnumerable<Matrix4x4> items) => new(items.Select(m => (JsonNode)new JsonArray(
            m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44)).ToArray());
    }
}
