using System.Text.Json.Serialization;

namespace Towline.Backend.Client.Wire;

/// <summary>Source-generated serialisers for the wire messages (camelCase, no reflection).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GuestSessionRequest))]
[JsonSerializable(typeof(GuestSessionResponse))]
[JsonSerializable(typeof(SubmitScoreRequest))]
[JsonSerializable(typeof(SubmitScoreResponse))]
[JsonSerializable(typeof(ScoreListResponse))]
[JsonSerializable(typeof(MemberEntry))]
[JsonSerializable(typeof(SetNameRequest))]
[JsonSerializable(typeof(SetNameResponse))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(SubmitRunResponse))]
[JsonSerializable(typeof(RunStatusResponse))]
internal sealed partial class WireJson : JsonSerializerContext;
