/*
 * Serves the game a promotion list whose icon is a valid but enormous PNG and checks that it is
 * refused by its size, with memory use staying low. BlankGrayPng builds the image from PNG chunks,
 * and TinyServer offers it with the descriptor on a loopback port. The game runs as a child
 * process until the refusal shows in its log, then gets SIGTERM. Its state file, read after the
 * exit, supplies the log lines and peak memory for the checks.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace SkyRamps.Desktop.Tests.Host;

/// <summary>The real game against a hostile promotion server on loopback.</summary>
public sealed class HostileIconTests
{
    [Fact]
    public void IconOf16000Squared_IsRefusedBeforeDecoding_AndTheGameStaysSmall()
    {
        var tmp = Directory.CreateTempSubdirectory("skyramps-icon").FullName;
        using var server = new TinyServer();
        try
        {
            // Files is read without a lock by the server's loop, so it is filled before the game
            // starts and can send a request.
            server.Files["/huge.png"] = BlankGrayPng(16000, 16000);
            server.Files["/promo.json"] = Encoding.UTF8.GetBytes(
                $$"""{"Version": 1, "AppsList-Android": [{"AppTitle": "Huge", "IconUrl": "{{server.Url("huge.png")}}", "Id": "com.velkrin.huge"}]}""");
            var settings = Path.Combine(tmp, "settings.json");
            File.WriteAllText(settings, $$"""{"packageId": "com.velkrin.skyramps", "storeLinkPrefix": "https://apps.example.com/details?id=", "crossPromoDescriptorUrl": "{{server.Url("promo.json")}}"}""");
            var state = Path.Combine(tmp, "state.json");
            var data = Path.Combine(tmp, "d");
            // Headless game time runs far ahead of the real-time download, so a fixed --seconds can end
            // the run before the icon arrives on a busy machine: run until the refusal is in the log
            // (errors are flushed at once), then stop the game the way a user's kill would.
            using (var game = GameChild.Start(false, "--headless", "--seconds", "100000", "--scene", "MyMenu", "--settings", settings,
                "--data-dir", data, "--state-out", state))
            {
                var logFile = Path.Combine(data, "log.txt");
                // The wait is in real time and also stops if the game exits early. Running out of
                // time does not fail here; the checks on hits and log lines below then say what
                // was missing.
                var deadline = DateTime.UtcNow.AddSeconds(90);
                while (DateTime.UtcNow < deadline && !game.HasExited && !LogHas(logFile, "WWW error: the icon is")) Thread.Sleep(50);
                Thread.Sleep(300); // the handler's own follow-up line comes in the same frame or the next
                // The signal must lead to an orderly exit with code 0, since the state file is
                // written on the way out.
                game.Signal(GameChild.SIGTERM);
                var (code, _, err) = game.WaitForExit();
                Assert.True(code == 0, err);
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
            // Checked before the log lines, so a game that never made the request gets its own
            // message instead of a puzzling missing refusal.
            Assert.True(server.Hits("/huge.png") >= 1, "the game never asked for the icon: " + string.Join(" | ", log.Where(l => l.Contains("Promo") || l.Contains("MoreApps"))));
            Assert.Contains(log, l => l.EndsWith("WWW error: the icon is 16000 × 16000 pixels, more than 1024 × 1024"));
            Assert.Contains(log, l => l.EndsWith("Failded to load image"));
            // The image has 256 million pixels, so even at one byte each a decoded copy would take
            // 256 MB on top of the game itself, and at four bytes over 1 GB.
            Assert.True(doc.RootElement.GetProperty("peakMemoryMb").GetDouble() < 300, $"peak {doc.RootElement.GetProperty("peakMemoryMb")} MB");
        }
        finally { Directory.Delete(tmp, true); }
    }

    /// <summary>
    /// Sharing read and write lets the game keep its log open while this looks. A file or folder
    /// that does not exist yet also raises an IOException, which counts as not found, so the caller
    /// simply polls again.
    /// </summary>
    private static bool LogHas(string path, string text)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(f).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    /// <summary>A complete grey PNG that compresses to little: 16000 × 16000 is about 250 KB and 1 GB decoded.</summary>
    private static byte[] BlankGrayPng(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Width is at offset 0, height at 4 and bit depth at 8. The four bytes left at zero mean
        // greyscale, the standard compression and filter methods, and no interlacing.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8; // 8-bit grey
        Chunk(png, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // One filter byte, zero for none, comes before the pixels, hence width + 1. The same
            // row is written height times, so 16,001 × 16,000 bytes pass through without being
            // held in memory.
            var row = new byte[width + 1];
            // The compressor must be disposed before z is copied, because closing it writes the
            // last block and the checksum.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < height; y++) zs.Write(row);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // A chunk is length, type, data and CRC. The length counts the data alone, and the CRC
        // covers type and data but not the length, which is why it starts at byte 4 of the head.
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (var b in head.AsSpan(4)) crc = Crc(crc, b);
        foreach (var b in data) crc = Crc(crc, b);
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    /// <summary>
    /// Advances the CRC-32 by one byte, lowest bit first, without a table. The caller starts from
    /// all ones and inverts the result at the end. A register of 1 has its low bit set, so one
    /// round gives 0xEDB88320.
    /// </summary>
    private static uint Crc(uint crc, byte b)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        return crc;
    }

    /// <summary>Fixed files over HTTP on 127.0.0.1, with request counts.</summary>
    private sealed class TinyServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        /// <summary>
        /// Written by the server's loop and read by the test thread, so each access takes a lock on
        /// it.
        /// </summary>
        private readonly Dictionary<string, int> _hits = new();
        public readonly Dictionary<string, byte[]> Files = new();
        public int Port { get; }

        public TinyServer()
        {
            // Port 0 makes the system pick a free port. The prefix below needs an actual number,
            // so the probe is stopped to release the port for the listener.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            _listener.Start();
            _ = Task.Run(Loop);
        }

        /// <summary>
        /// Takes the path without a leading slash, whereas Files and Hits are keyed with one:
        /// huge.png here is /huge.png there.
        /// </summary>
        public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";
        public int Hits(string path) { lock (_hits) return _hits.GetValueOrDefault(path); }

        private async Task Loop()
        {
            while (true)
            {
                HttpListenerContext ctx;
                // Closing the listener makes this wait throw, and that is how Dispose ends the
                // loop.
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                var path = ctx.Request.Url!.AbsolutePath;
                // Counted before the lookup, so a request answered with 404 counts as a hit too.
                lock (_hits) _hits[path] = _hits.GetValueOrDefault(path) + 1;
                try
                {
                    // The length is set before the body is written, as headers go out with the
                    // first bytes. If the client drops the connection, the response is aborted and
                    // the loop carries on with the next request.
                    if (Files.TryGetValue(path, out var body)) { ctx.Response.ContentLength64 = body.Length; await ctx.Response.OutputStream.WriteAsync(body); }
                    else ctx.Response.StatusCode = 404;
                    ctx.Response.Close();
                }
                catch (Exception) { try { ctx.Response.Abort(); } catch (ObjectDisposedException) { } }
            }
        }

        public void Dispose()
        {
            try { _listener.Close(); } catch (Exception) { }
        }
    }
}
