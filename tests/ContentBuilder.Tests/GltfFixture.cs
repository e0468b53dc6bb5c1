using System.Text;
using System.Text.Json.Nodes;

namespace ContentBuilder.Tests;

/// <summary>
/// Writes small glTF 2.0 models for importer tests: accessors over one buffer, written as a .gltf with the buffer
/// inline (a data URI) or as a .glb with the buffer in its binary chunk. Members not set here are added by the tests.
/// </summary>
public sealed class GltfFixture
{
    private readonly List<byte> _buffer = new();
    private readonly JsonArray _views = new();
    private readonly JsonArray _accessors = new();

    public JsonObject Root { get; } = new() { ["asset"] = new JsonObject { ["version"] = "2.0" } };

    /// <summary>Adds a float accessor of <paramref name="type"/> ("SCALAR", "VEC2", "VEC3", "VEC4", "MAT4"); returns its index.</summary>
    public int Floats(string type, params float[] values)
    {
        var width = type switch { "SCALAR" => 1, "VEC2" => 2, "VEC3" => 3, "VEC4" => 4, _ => 16 };
        var accessor = new JsonObject { ["componentType"] = 5126, ["count"] = values.Length / width, ["type"] = type };
        if (type == "VEC3" && values.Length > 0)
        {
            // Positions need bounds.
            accessor["min"] = new JsonArray(Enumerable.Range(0, 3).Select(a => (JsonNode)Every(values, 3, a).Min()).ToArray());
            accessor["max"] = new JsonArray(Enumerable.Range(0, 3).Select(a => (JsonNode)Every(values, 3, a).Max()).ToArray());
        }
        if (type == "SCALAR" && values.Length > 0)
        {
            accessor["min"] = new JsonArray(values.Min());
            accessor["max"] = new JsonArray(values.Max());
        }
        return Add(values.SelectMany(BitConverter.GetBytes).ToArray(), accessor);
    }

    /// <summary>Adds an unsigned-short accessor (indices, or joints as "VEC4"); returns its index.</summary>
    public int UShorts(string type, params ushort[] values)
    {
        var width = type == "VEC4" ? 4 : 1;
        return Add(values.SelectMany(BitConverter.GetBytes).ToArray(), new JsonObject { ["componentType"] = 5123, ["count"] = values.Length / width, ["type"] = type });
    }

    /// <summary>Adds raw bytes (an image) as a buffer view; returns the view's index.</summary>
    public int View(byte[] bytes)
    {
        Align();
        _views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = _buffer.Count, ["byteLength"] = bytes.Length });
        _buffer.AddRange(bytes);
        return _views.Count - 1;
    }

    /// <summary>The model as .gltf text with the buffer inline.</summary>
    public string Gltf()
    {
        Finish($"data:application/octet-stream;base64,{Convert.ToBase64String(_buffer.ToArray())}");
        return Root.ToJsonString();
    }

    /// <summary>The model as .glb bytes.</summary>
    public byte[] Glb()
    {
        Align();
        Finish(null);
        var json = Encoding.UTF8.GetBytes(Root.ToJsonString());
        var padded = json.Concat(Enumerable.Repeat((byte)' ', (4 - json.Length % 4) % 4)).ToArray();
        var bin = _buffer.ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(0x46546C67u);
        w.Write(2u);
        w.Write((uint)(12 + 8 + padded.Length + 8 + bin.Length));
        w.Write((uint)padded.Length);
        w.Write(0x4E4F534Au);
        w.Write(padded);
        w.Write((uint)bin.Length);
        w.Write(0x004E4942u);
        w.Write(bin);
        return ms.ToArray();
    }

    private static IEnumerable<float> Every(float[] values, int width, int axis) => values.Where((_, i) => i % width == axis);

    private int Add(byte[] bytes, JsonObject accessor)
    {
        accessor["bufferView"] = View(bytes);
        _accessors.Add(accessor);
        return _accessors.Count - 1;
    }

    private void Align()
    {
        while (_buffer.Count % 4 != 0)
        {
            _buffer.Add(0);
        }
    }

    private void Finish(string? uri)
    {
        var buffer = new JsonObject { ["byteLength"] = _buffer.Count };
        if (uri is not null)
        {
            buffer["uri"] = uri;
        }
        Root["buffers"] = new JsonArray(buffer);
        Root["bufferViews"] = _views.DeepClone();
        Root["accessors"] = _accessors.DeepClone();
    }
}
