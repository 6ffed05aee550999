using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http.HttpResults;
using Towline.Backend.Client.Wire;

namespace Towline.Backend.Api;

/// <summary>
/// A handler's JSON body, bound like any parameter but read by hand: the framework's body binding answers a body
/// over the 4 KB rule by resetting the connection (it will not drain it) and a malformed one with an empty 400,
/// where the client must see a 413 or a 400 with its reason. A handler returns <see cref="Refusal"/> when it is set.
/// </summary>
internal sealed class JsonBody<T> where T : class
{
    private JsonBody(T? value, JsonHttpResult<ErrorResponse>? refusal)
    {
        Value = value;
        Refusal = refusal;
    }

    /// <summary>The body; set whenever <see cref="Refusal"/> is not.</summary>
    public T? Value { get; }

    public JsonHttpResult<ErrorResponse>? Refusal { get; }

    public static async ValueTask<JsonBody<T>> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        const int limit = LeaderboardServerOptions.MaxBodyBytes;
        var request = context.Request;
        if (request.ContentLength > limit) return TooLarge();
        byte[] buffer = new byte[limit + 1];
        int filled = 0;
        try
        {
            int read;
            while (filled < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(filled), context.RequestAborted)) > 0)
                filled += read;
        }
        catch (BadHttpRequestException e)
        {
            return e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge()
                : Refused(StatusCodes.Status400BadRequest, "The request body could not be read.");
        }
        if (filled > limit) return TooLarge();
        try
        {
            var value = JsonSerializer.Deserialize(buffer.AsSpan(0, filled), (JsonTypeInfo<T>)WireJson.Default.GetTypeInfo(typeof(T))!);
            return value is null ? Malformed() : new JsonBody<T>(value, null);
        }
        catch (JsonException)
        {
            return Malformed();
        }
    }

    private static JsonBody<T> Refused(int status, string reason) => new(null, ApiResults.Error(status, reason));

    private static JsonBody<T> TooLarge() =>
        Refused(StatusCodes.Status413PayloadTooLarge, $"The request body is larger than {LeaderboardServerOptions.MaxBodyBytes} bytes.");

    private static JsonBody<T> Malformed() => Refused(StatusCodes.Status400BadRequest, "The request body is not the JSON this call expects.");
}
