/*
 * Splits a semicolon-separated address list, parses each part with ASP.NET Core's own parser and
 * returns the parts trimmed and rejoined. A refusal is an ArgumentException, which the command
 * line parser prefixes with the option or variable at fault.
 */
using Microsoft.AspNetCore.Http;

namespace Towline.Backend.CommandLine;

/// <summary>Checks the addresses to listen on before the host sees them: its own errors are an exception text that names no option.</summary>
internal static class ListenAddresses
{
    public static string Check(string value)
    {
        // Blank parts are dropped, so " ; " counts as no address and is refused below.
        string[] addresses = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (addresses.Length == 0) throw new ArgumentException("needs at least one address such as http://127.0.0.1:5080.");
        foreach (string address in addresses)
        {
            BindingAddress parsed;
            try
            {
                parsed = BindingAddress.Parse(address);
            }
            catch (FormatException)
            {
                throw new ArgumentException($"'{address}' is not an address to listen on; use http://HOST:PORT or https://HOST:PORT.");
            }
            if (parsed.Scheme is not ("http" or "https"))
                throw new ArgumentException($"'{address}' is not an http or https address.");
            // A Unix socket address has no host or port to check, so it skips this test and the
            // host test. Port 0 passes; 65536 does not.
            if (!parsed.IsUnixPipe && parsed.Port is < 0 or > 65535)
                throw new ArgumentException($"'{address}' has port {parsed.Port}; a port is 0 to 65535.");
            if (!parsed.IsUnixPipe && parsed.Host.Length == 0)
                throw new ArgumentException($"'{address}' names no host; use 127.0.0.1 for this machine only or 0.0.0.0 for every interface.");
        }
        return string.Join(';', addresses);
    }
}
