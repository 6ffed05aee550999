using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Towline.Backend.Client.Wire;

namespace Towline.Backend.Client;

/// <summary>
/// The game's way to the leaderboard server. Every operation returns at once and later calls its
/// callback exactly once, on the game's main thread (through the post callback it is given), whether it
/// succeeded or not. Nothing here throws into the game: every fault ends as a failure with error text.
/// </summary>
public sealed partial class LeaderboardClient : IDisposable
{
    private const int MaxAnswerBytes = 256 * 1024;
    // A replay file is never larger (the game's reader refuses more).
    private const int MaxReplayBytes = 1 << 20;
    private readonly LeaderboardClientOptions _options;
    private readonly Action<Action> _postToMainThread;
    private readonly Task<Uri> _server;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _closing = new();
    private volatile string? _sessionToken;

    /// <summary>
    /// A client for the server in <see cref="LeaderboardClientOptions.ServerAddress"/>. <paramref name="postToMainThread"/>
    /// is called from any thread with a completion that the game runs on its main thread.
    /// </summary>
    public LeaderboardClient(LeaderboardClientOptions options, Action<Action> postToMainThread)
        : this(options.ServerAddress is { } address
            ? Task.FromResult(address)
            : Task.FromException<Uri>(new LeaderboardUnavailableException("No leaderboard server address is set.")), options, postToMainThread)
    {
    }

    /// <summary>
    /// A client whose server address becomes known later, for a server the game is still starting.
    /// Operations wait for it (within the request timeout) and fail with its error if it never comes.
    /// </summary>
    public LeaderboardClient(Task<Uri> serverAddress, LeaderboardClientOptions options, Action<Action> postToMainThread)
    {
        _options = options;
        _postToMainThread = postToMainThread;
        _server = serverAddress;
        _http = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = options.ConnectTimeout,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            // Our own token enforces the request timeout, so the message can say which limit was hit.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>True once a guest session has been started successfully.</summary>
    public bool HasSession => _sessionToken is not null;

    public void Dispose()
    {
        _closing.Cancel();
        _http.Dispose();
    }

    private void Run<T>(Func<CancellationToken, Task<T>> operation, Func<string, T> failure, Action<T>? callback)
    {
        _ = Task.Run(async () =>
        {
            T result;
            try
            {
                result = await operation(_closing.Token);
            }
            catch (Exception e)
            {
                result = failure(Describe(e));
            }
            if (callback is not null) _postToMainThread(() => callback(result));
        });
    }

    private async Task<Answer<T>> SendAsync<T>(HttpMethod method, string path, HttpContent? content, JsonTypeInfo<T> answerType,
        bool needsSession, CancellationToken ct) where T : class
    {
        var raw = await SendRawAsync(method, path, content, needsSession, MaxAnswerBytes, ct);
        if (raw.Body is not { } body) return Answer<T>.Failed(raw.Status, raw.Error);
        return TryParse(body, answerType) is { } answer
            ? new Answer<T>(raw.Status, answer, "")
            : Answer<T>.Failed(raw.Status, $"The leaderboard server sent an answer that could not be read ({raw.Status}).");
    }

    /// <summary>The answer's bytes on success, else the status and the reason in words.</summary>
    private async Task<Answer<byte[]>> SendRawAsync(HttpMethod method, string path, HttpContent? content, bool needsSession, int maxBytes, CancellationToken ct)
    {
        string? token = _sessionToken;
        if (needsSession && token is null) return Answer<byte[]>.Failed(0, "Not logged in: start a guest session first.");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(_options.RequestTimeout);
        Uri server = await ServerAsync(timeout.Token);
        using var request = new HttpRequestMessage(method, new Uri(server, path)) { Content = content };
        if (needsSession) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        byte[] body = await ReadCappedAsync(response.Content, maxBytes, timeout.Token);
        int status = (int)response.StatusCode;
        if (response.IsSuccessStatusCode) return new Answer<byte[]>(status, body, "");
        string reason = TryParse(body, WireJson.Default.ErrorResponse)?.Error is { Length: > 0 } text ? text : response.ReasonPhrase ?? "";
        return Answer<byte[]>.Failed(status, status >= 500
            ? $"The leaderboard server failed ({status}): {reason}"
            : $"The leaderboard server refused the request ({status}): {reason}");
    }

    private async Task<Uri> ServerAsync(CancellationToken ct)
    {
        Uri server = await _server.WaitAsync(ct);
        // A base address without a trailing slash would lose its last segment when combined.
        return server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
    }

    private static async Task<byte[]> ReadCappedAsync(HttpContent content, int maxBytes, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new InvalidDataException($"The leaderboard server's answer is larger than {maxBytes} bytes.");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static T? TryParse<T>(byte[] body, JsonTypeInfo<T> type) where T : class
    {
        try
        {
            return body.Length == 0 ? null : JsonSerializer.Deserialize(body, type);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static HttpContent Json<T>(T message, JsonTypeInfo<T> type) => JsonContent.Create(message, type);

    private string Describe(Exception e)
    {
        string where = _server.IsCompletedSuccessfully ? $" at {_server.Result}" : "";
        return e switch
        {
            _ when _closing.IsCancellationRequested => "The leaderboard client was closed.",
            OperationCanceledException or TimeoutException =>
                $"The leaderboard server{where} did not answer within {_options.RequestTimeout.TotalSeconds:0.#} s.",
            HttpRequestException { HttpRequestError: HttpRequestError.InvalidResponse or HttpRequestError.ResponseEnded } =>
                $"The leaderboard server{where} gave an answer that is not valid HTTP.",
            HttpRequestException http => $"Could not reach the leaderboard server{where}: {http.Message}",
            InvalidDataException or LeaderboardUnavailableException => e.Message,
            IOException or UnauthorizedAccessException => $"Could not use the guest identity file: {e.Message}",
            _ => $"The leaderboard request failed: {e.Message}",
        };
    }

    private readonly record struct Answer<T>(int Status, T? Body, string Error) where T : class
    {
        public static Answer<T> Failed(int status, string error) => new(status, null, error);
    }
}

/// <summary>The leaderboard server cannot be used at all (none configured, or the built-in one did not start).</summary>
public sealed class LeaderboardUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
