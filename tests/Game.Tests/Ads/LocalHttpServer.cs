using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>A small HTTP server on 127.0.0.1 for the download tests: fixed answers by path, request counts.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Answer> _answers = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private sealed record Answer(int Status, byte[] Body, bool Chunked, TimeSpan Delay, string? Location = null);

    public LocalHttpServer()
    {
        // A free port: bind 0, read it, release it, then listen there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    public void Serve(string path, string text, int status = 200) => Serve(path, Encoding.UTF8.GetBytes(text), status);

    public void Serve(string path, byte[] body, int status = 200, bool chunked = false, TimeSpan delay = default)
        => _answers["/" + path.TrimStart('/')] = new Answer(status, body, chunked, delay);

    /// <summary>Answers <paramref name="path"/> with a redirect to <paramref name="location"/> (absolute or relative).</summary>
    public void Redirect(string path, string location, int status = 302)
        => _answers["/" + path.TrimStart('/')] = new Answer(status, Array.Empty<byte>(), false, default, location);

    public int Hits(string path) => _hits.GetValueOrDefault("/" + path.TrimStart('/'));

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => HandleAsync(ctx));
        }
    }

    private async Task HandleAsync(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (!_answers.TryGetValue(path, out var a)) a = new Answer(404, Encoding.UTF8.GetBytes("not here"), false, default);
            if (a.Delay > TimeSpan.Zero) await Task.Delay(a.Delay, _stop.Token).ConfigureAwait(false);
            ctx.Response.StatusCode = a.Status;
            if (a.Location is not null) ctx.Response.RedirectLocation = a.Location;
            if (a.Chunked) ctx.Response.SendChunked = true;
            else ctx.Response.ContentLength64 = a.Body.Length;
            await ctx.Response.OutputStream.WriteAsync(a.Body, _stop.Token).ConfigureAwait(false);
            ctx.Response.Close();
        }
        catch (Exception)
        {
            try { ctx.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Close alone: Stop followed by Close re-creates the endpoint listener inside the framework,
        // and that listener's first accept can race the teardown and throw. A failed teardown of
        // the test server is not a fault of the code under test.
        try { _listener.Close(); } catch (Exception) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
