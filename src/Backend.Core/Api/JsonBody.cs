using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Towline.Backend.Api;

/// <summary>
/// Reads a small JSON body by hand, so that too large, cut off or malformed bodies all end in a clear
/// 413 or 400 rather than whatever the framework's binder would make of them.
/// </summary>
internal static class JsonBody
{
    public static async Task<(T? Value, IResult? Refusal)> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type) where T : class
    {
        const int limit = LeaderboardServerOptions.MaxBodyBytes;
        if (request.ContentLength > limit) return (null, TooLarge());
        byte[] buffer = new byte[limit + 1];
        int filled = 0;
        try
        {
            int read;
            while (filled < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(filled), request.HttpContext.RequestAborted)) > 0)
                filled += read;
        }
        catch (BadHttpRequestException e)
        {
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge()
                : ApiResults.Error(StatusCodes.Status400BadRequest, "The request body could not be read."));
        }
        if (filled > limit) return (null, TooLarge());
        try
        {
            var value = JsonSerializer.Deserialize(buffer.AsSpan(0, filled), type);
            return value is null ? (null, Malformed()) : (value, null);
        }
        catch (JsonException)
        {
            return (null, Malformed());
        }
    }

    private static IResult TooLarge() =>
        ApiResults.Error(StatusCodes.Status413PayloadTooLarge, $"The request body is larger than {LeaderboardServerOptions.MaxBodyBytes} bytes.");

    private static IResult Malformed() => ApiResults.Error(StatusCodes.Status400BadRequest, "The request body is not the JSON this call expects.");
}
