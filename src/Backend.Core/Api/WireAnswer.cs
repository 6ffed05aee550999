using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Towline.Backend.Api;

/// <summary>
/// Writes a small JSON answer in one piece with its Content-Length: the same bytes the framework's JSON result
/// writes, without its chunked framing, and serialised into a buffer kept per thread, so a busy call allocates
/// little for the collector. Nothing here awaits, so the buffer never crosses threads.
/// </summary>
internal static class WireAnswer
{
    public const string ContentType = "application/json; charset=utf-8";

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_json;

    public static void Write<T>(HttpResponse response, T value, JsonTypeInfo<T> type)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(512);
        buffer.ResetWrittenCount();
        var json = t_json ??= new Utf8JsonWriter(buffer);
        json.Reset(buffer);
        JsonSerializer.Serialize(json, value, type);
        response.ContentType = ContentType;
        response.ContentLength = buffer.WrittenCount;
        // Kestrel sends what is buffered when the request ends: headers and body in one write.
        response.BodyWriter.Write(buffer.WrittenSpan);
    }
}
