/*
 * Checks how a display name is parsed, how a missing or refusing X server is explained, and how
 * the login cookie is picked. Parsing, the socket tables and the authority file are tested on text
 * and bytes made here, so they need no server. Record builds authority entries, and SuccessReply
 * and FailedReply build the server's answers. Only two tests open sockets: one binds a Unix socket
 * that does not listen, the other plays the server on a loopback port.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Towline.Engine.Raylib;

namespace Towline.Engine.Tests.Raylib;

/// <summary>The display check: names read as the X library reads them, and a server asked without the X library.</summary>
public class DisplayProbeTests
{
    /// <summary>
    /// A "unix" prefix or an empty host gives a null host, and a missing screen gives 0. The last
    /// colon parts host from number, so "::1:4" reads the same as "[::1]:4".
    /// </summary>
    [Theory]
    [InlineData(":0", null, 0, 0)]
    [InlineData(":31.5", null, 31, 5)]
    [InlineData("unix:2", null, 2, 0)]
    [InlineData("unix/:2.1", null, 2, 1)]
    [InlineData("localhost:10.0", "localhost", 10, 0)]
    [InlineData("tcp/board-host:3", "board-host", 3, 0)]
    [InlineData("[::1]:4", "::1", 4, 0)]
    [InlineData("::1:4", "::1", 4, 0)]
    public void DisplayNames_ReadAsTheXLibraryReadsThem(string text, string? host, int number, int screen)
    {
        Assert.True(DisplayName.TryParse(text, out var name));
        Assert.Equal(new DisplayName(host, number, screen), name);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData(":abc")]
    [InlineData(":")]
    [InlineData(":1.")]
    [InlineData(":1.x")]
    [InlineData(":-1")]
    [InlineData(":99999999")]
    [InlineData("host::0")]  // DECnet
    [InlineData("tcp/:0")]   // TCP to no host
    [InlineData("carrier-pigeon/host:0")]
    public void NamesThatAreNotDisplays_AreRefused(string text) => Assert.False(DisplayName.TryParse(text, out _));

    /// <summary>
    /// The .invalid ending is reserved and does not resolve, so the host case needs no server.
    /// </summary>
    [Theory]
    [InlineData("garbage", "is not a display name")]
    [InlineData(":abc", "is not a display name")]
    [InlineData("nosuchhost.invalid:0", "the host nosuchhost.invalid cannot be found")]
    public void WhyNot_NamesTheReason_WithoutAnyServer(string display, string reason) =>
        Assert.Contains(reason, DisplayProbe.WhyNot(display));

    /// <summary>
    /// The port is in hex after the local address: 1771 is 6001. State 0A is a listener and 01 an
    /// open connection, so the third row fails on its state although the port matches. The second
    /// row fails on the port alone, and the heading line must be refused without an error.
    /// </summary>
    [Theory]
    [InlineData("   3: 00000000:1771 00000000:0000 0A 00000000:00000000 00:00000000 00000000     0        0 1 1", 6001, true)]
    [InlineData("   3: 0100007F:1771 00000000:0000 0A 00000000:00000000 00:00000000 00000000     0        0 1 1", 6002, false)]
    [InlineData("   3: 0100007F:1771 0100007F:D431 01 00000000:00000000 00:00000000 00000000     0        0 1 1", 6001, false)] // a connection, not a listener
    [InlineData("  sl  local_address rem_address   st tx_queue", 6001, false)]
    public void TheSocketTable_TellsAListeningPort(string line, int port, bool listens) =>
        Assert.Equal(listens, DisplayProbe.ListensOn(line, port));

    /// <summary>
    /// The listener differs from the connection in its flags (00010000) and state (01), while both
    /// rows carry the same path, so the path alone cannot decide.
    /// </summary>
    [Theory]
    [InlineData("0000000000000000: 00000002 00000000 00010000 0001 01 1118542 /tmp/.X11-unix/X11", true)]
    [InlineData("0000000000000000: 00000003 00000000 00000000 0001 03 1118544 /tmp/.X11-unix/X11", false)] // a connection
    [InlineData("Num       RefCount Protocol Flags    Type St Inode Path", false)]
    public void TheUnixSocketTable_TellsAListeningSocket(string line, bool listens) =>
        Assert.Equal(listens, DisplayProbe.ListensUnix(line));

    [Fact]
    public void ASocketFileLeftByADeadServer_IsNoDisplay()
    {
        // On other systems, or without the socket directory, the test returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/tmp/.X11-unix")) return;
        // Numbers from 60000 to 64999 keep clear of the low ones that real displays use.
        int number = 60_000 + Random.Shared.Next(5_000);
        string path = "/tmp/.X11-unix/X" + number;
        try
        {
            // Bound but not listening: the file is there and nothing takes a connection, as a crashed server leaves it.
            using var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            dead.Bind(new UnixDomainSocketEndPoint(path));
            Assert.True(File.Exists(path));
            Assert.Contains("nothing answers on it", DisplayProbe.WhyNot(":" + number));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void TheAuthorityFile_GivesTheCookieOfThisDisplay_OnThisMachineOrItsAddress()
    {
        // Each cookie is a single byte that tells which record was chosen. Record 3 fits the
        // display but has another scheme, so it must be passed over for 4. The wildcard comes
        // last, as it would fit the earlier lookups too.
        byte[] file = [
            .. Record(256, "other-host", "0", "MIT-MAGIC-COOKIE-1", [1]),
            .. Record(256, "this-host", "1", "MIT-MAGIC-COOKIE-1", [2]),
            .. Record(256, "this-host", "0", "XDM-AUTHORIZATION-1", [3]),
            .. Record(256, "this-host", "0", "MIT-MAGIC-COOKIE-1", [4]),
            .. Record(0, "\u000a\u0000\u0000\u0007", "5", "MIT-MAGIC-COOKIE-1", [5]),
            .. Record(65535, "", "", "MIT-MAGIC-COOKIE-1", [6]),
        ];
        var loopback = new[] { IPAddress.Loopback };
        Assert.Equal([4], XAuthority.Find(file, new DisplayName(null, 0, 0), [], "this-host").Data);
        Assert.Equal([4], XAuthority.Find(file, new DisplayName("localhost", 0, 0), loopback, "this-host").Data);
        // The address of record 5 is four raw bytes, 10, 0, 0 and 7, and is matched against the
        // resolved address rather than the host's text.
        Assert.Equal([5], XAuthority.Find(file, new DisplayName("10.0.0.7", 5, 0), [IPAddress.Parse("10.0.0.7")], "this-host").Data);
        // Nothing for this one but the wildcard.
        Assert.Equal([6], XAuthority.Find(file, new DisplayName("10.0.0.8", 5, 0), [IPAddress.Parse("10.0.0.8")], "this-host").Data);
        // A truncated file gives what it could read, and no crash.
        var (scheme, cookie) = XAuthority.Find(file.AsSpan(0, 30), new DisplayName(null, 0, 0), [], "this-host");
        // The first record is 40 bytes long, so a cut at 30 falls inside its scheme name and not
        // one record is whole.
        Assert.Equal("", scheme);
        Assert.Empty(cookie);
    }

    /// <summary>
    /// Writes the family as two bytes, high byte first, then four fields that each follow a
    /// two-byte length: "0" becomes 00 01 30. Latin-1 turns each character up to 255 into one byte,
    /// so a raw address can be passed as a string.
    /// </summary>
    private static byte[] Record(ushort family, string address, string number, string name, byte[] data)
    {
        var bytes = new List<byte>();
        void Field(byte[] b)
        {
            bytes.Add((byte)(b.Length >> 8));
            bytes.Add((byte)b.Length);
            bytes.AddRange(b);
        }
        bytes.Add((byte)(family >> 8));
        bytes.Add((byte)family);
        Field(Encoding.Latin1.GetBytes(address));
        Field(Encoding.ASCII.GetBytes(number));
        Field(Encoding.ASCII.GetBytes(name));
        Field(data);
        return bytes.ToArray();
    }

    [Theory]
    [InlineData(0, 1, null)]
    [InlineData(1, 2, null)]
    [InlineData(2, 2, "it has no screen 2 (2 screen(s))")]
    [InlineData(0, -1, "it refuses clients (Authorization required)")]
    [InlineData(0, -2, "closed the connection")]
    public async Task TheOpeningExchange_TellsWhetherTheServerTakesAClientOnThatScreen(int screen, int screens, string? expected)
    {
        // The value of screens also scripts the server: 0 or more sends a success reply with that
        // count, -1 a refusal, and -2 closes without a word. Port 0 lets the system pick a free
        // port.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        int port = ((IPEndPoint)server.LocalEndpoint).Port;
        // The server must run as a task of its own, because Check below blocks until it has an
        // answer.
        var answer = Task.Run(async () =>
        {
            using var client = await server.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var request = new byte[12];
            await stream.ReadExactlyAsync(request);
            // The request opens with the byte order, 'l' for low byte first, and carries protocol
            // version 11 at offset 2.
            Assert.Equal((byte)'l', request[0]);
            Assert.Equal(11, BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(2)));
            if (screens >= 0) await stream.WriteAsync(SuccessReply(screens));
            else if (screens == -1) await stream.WriteAsync(FailedReply("Authorization required"));
        });
        // The display number is worked back from the port, so that adding the base port again
        // leads to this listener.
        var display = new DisplayName("127.0.0.1", port - DisplayName.TcpBasePort, screen);
        string? why = DisplayHandshake.Check(display, [IPAddress.Loopback]);
        // Awaiting the task brings a failed check on the server's side into the test.
        await answer;
        if (expected == null) Assert.Null(why);
        else Assert.Contains(expected, why);
    }

    /// <summary>
    /// Eight bytes of header, then 32 of body, whose length is given in units of four bytes, here
    /// 8. The first byte, 1, means success, and the screen count is at offset 28. The other fields
    /// stay zero.
    /// </summary>
    private static byte[] SuccessReply(int screens)
    {
        var reply = new byte[8 + 32];
        reply[0] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(6), 32 / 4);
        reply[28] = (byte)screens;
        return reply;
    }

    private static byte[] FailedReply(string reason)
    {
        var text = Encoding.ASCII.GetBytes(reason);
        // Rounds up to a multiple of four: the 22 letters of "Authorization required" take 24
        // bytes, sent as 6 units. The second byte of the reply keeps the true length, 22, so the
        // padding is not read as text. The first byte stays 0, which means refused.
        int padded = (text.Length + 3) & ~3;
        var reply = new byte[8 + padded];
        reply[1] = (byte)text.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(6), (ushort)(padded / 4));
        text.CopyTo(reply, 8);
        return reply;
    }
}
