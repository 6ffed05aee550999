/*
 * Builds malformed or forged HTTP requests from a seed and an index. Create picks a path, query,
 * method, body and authorization in turn, all from one Random made for that index, so a request
 * does not depend on which others were built before it. Adding, removing or reordering a draw
 * changes everything chosen after it. Many requests carry a valid token, so that bad input gets
 * past authentication.
 */
using System.Text;

namespace Towline.Backend.Tests.Support;

/// <summary>
/// Reproducible junk aimed at every endpoint: broken and oversized bodies, wrong types, injection
/// strings, forged member ids, mangled tokens and paths. Request i is the same on every run.
/// </summary>
internal sealed class HostileRequests(int seed, Player victim, Player attacker)
{
    /// <summary>
    /// The entries include an integer too large for a long, a lone surrogate, and 400 digits in a
    /// row.
    /// </summary>
    private static readonly string[] Nasty =
    [
        "'; DROP TABLE scores; --", "1 OR 1=1", "\0", "\u202E\u200B", "%00", "../../etc/passwd", "-1", "99999999999999999999",
        "\uD800", "{{", "<script>", "NaN", "0x10", " 1", "1e3", "null", "true", new string('9', 400),
    ];

    /// <summary>
    /// 2147483648 is one more than the largest int, so it tests overflow of the board number.
    /// </summary>
    private static readonly string[] Paths =
    [
        "/v1/sessions", "/v1/leaderboards/1/scores", "/v1/players/me/name", "/v1/leaderboards/1/members/{x}",
        "/v1/leaderboards/{x}/scores", "/v1/leaderboards/-1/scores", "/v1/leaderboards/2147483648/scores", "/health",
    ];

    public HttpRequestMessage Create(int index)
    {
        var random = new Random(HashCode.Combine(seed, index));
        // Escaping keeps slashes and control characters inside one path segment, so the request
        // still reaches the intended route.
        string path = Paths[random.Next(Paths.Length)].Replace("{x}", Uri.EscapeDataString(Pick(random)));
        if (random.Next(4) == 0) path += "?count=" + Uri.EscapeDataString(Pick(random)) + "&after=" + Uri.EscapeDataString(Pick(random));
        // Three of the six outcomes fall through to POST, so about half of the requests use it.
        var method = random.Next(6) switch
        {
            0 => HttpMethod.Get,
            1 => HttpMethod.Put,
            2 => HttpMethod.Delete,
            _ => HttpMethod.Post,
        };
        var request = new HttpRequestMessage(method, path);
        if (method != HttpMethod.Get) request.Content = new ByteArrayContent(Body(random));
        // Outcomes 3 and 4 both send the valid token, about two requests in five.
        string? authorization = random.Next(5) switch
        {
            0 => null,
            1 => "Bearer " + Mangle(random, victim.Token),
            2 => "Bearer " + Printable(Pick(random)),
            _ => "Bearer " + attacker.Token,
        };
        // Added without validation because the client's own header parsing could reject such
        // values before they are sent.
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        return request;
    }

    private byte[] Body(Random random)
    {
        switch (random.Next(9))
        {
            case 0:
                var bytes = new byte[random.Next(0, 600)];
                random.NextBytes(bytes);
                return bytes;
            case 1:
                // Up to 2999 nested arrays that are never closed, aimed at the parser's depth
                // limit.
                return Encoding.UTF8.GetBytes(new string('[', random.Next(1, 3000)));
            case 2:
                return Encoding.UTF8.GetBytes("{\"name\":\"" + new string('x', random.Next(4000, 6000)) + "\"}");
            case 3:
                // The attacker names the victim as the member: must be refused.
                return Encoding.UTF8.GetBytes($"{{\"memberId\":\"{victim.Id}\",\"score\":{random.Next()}}}");
            case 4:
                // The member id is properly quoted, but the score is pasted in raw, so the result
                // may be a wrong type, a number out of range or broken JSON.
                return Encoding.UTF8.GetBytes($"{{\"memberId\":{Json(Pick(random))},\"score\":{Pick(random)}}}");
            case 5:
                return Encoding.UTF8.GetBytes($"{{\"name\":{Json(Pick(random) + Pick(random))}}}");
            case 6:
                return Encoding.UTF8.GetBytes($"{{\"guestSecret\":{Json(Pick(random))}}}");
            case 7:
                // The member id appears twice with different players, so the outcome depends on
                // which one the parser keeps.
                return Encoding.UTF8.GetBytes($"{{\"memberId\":\"{attacker.Id}\",\"score\":{random.Next()},\"memberId\":\"{victim.Id}\"}}");
            default:
                // Mostly well-formed submissions for the sender's own id, with a score that can be
                // as low as -5.
                return Encoding.UTF8.GetBytes($"{{\"memberId\":\"{attacker.Id}\",\"score\":{random.Next(-5, int.MaxValue)}}}");
        }
    }

    private static string Pick(Random random) => Nasty[random.Next(Nasty.Length)];

    // Headers travel as ASCII; anything else is refused by the sending side before the server sees it.
    private static string Printable(string text) => new(text.Where(c => c is >= ' ' and < '\u007f').ToArray());

    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// Changes exactly one character and keeps the length. An A becomes B and anything else becomes
    /// A, so the result always differs from the real token.
    /// </summary>
    private static string Mangle(Random random, string token)
    {
        char[] chars = token.ToCharArray();
        int at = random.Next(chars.Length);
        chars[at] = chars[at] == 'A' ? 'B' : 'A';
        return new string(chars);
    }
}
