using System.Text.Json.Serialization;

namespace Celvane.Server.Areas;

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never, WriteIndented = false)]
[JsonSerializable(typeof(LibraryUserReply))]
[JsonSerializable(typeof(AnalyticsSummary))]
public sealed partial class AttributionJson : JsonSerializerContext;
