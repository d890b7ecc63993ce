using System.Text.Json.Serialization;

namespace Storybook.Desktop.Host;

[JsonSerializable(typeof(WindowState))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class WindowStateJson : JsonSerializerContext;
