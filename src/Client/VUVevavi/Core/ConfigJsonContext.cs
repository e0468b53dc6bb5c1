using System.Text.Json.Serialization;

namespace VUVevavi;

/// <summary>Compiled JSON mapping of the version table, so reading the configuration needs no reflection metadata.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = false, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(CVersionData))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext
{
}
