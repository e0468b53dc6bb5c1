using System.Text.Json;
using System.Text.Json.Serialization;

namespace VUVevavi;

/// <summary>Compiled JSON mapping of the platform settings, so reading them at start needs no reflection metadata.</summary>
[JsonSourceGenerationOptions(
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    PropertyNameCaseInsensitive = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SdkSettings))]
internal sealed partial class SdkSettingsJsonContext : JsonSerializerContext
{
}
