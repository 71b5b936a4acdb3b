using System.Net;
using System.Net.Sockets;
using System.Text;

namespace GameTests;

/// <summary>A small HTTP server on 127.0.0.1 and a free port, answering by path; for the HTTP client's tests.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    /// <summary>Pictures served at /png and /jpeg.</summary>
    public byte[] Png, Jpeg;
    /// <summary>Request bodies received at /echo, in order.</summary>
    public readonly List<string> Received = new();
    /// <summary>Batches posted to /collect: identifier header, source header, body.</summary>
    public readonly List<(string id, string source, string body)> Collected = new();
    /// <summary>Status /collect answers with (503: the collector is down).</summary>
    public volatile int CollectStatus = 200;
    /// <summary>Milliseconds /collect waits after recording a batch, before it answers.</summary>
    public volatile int CollectDelayMs;
    /// <summary>Handlers that finished writing their answer (or failed to).</summary>
    public int Answered;

    public LoopbackServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Loop);
        _closer.Start();
        _ = Task.Run(CloseLoop);
    }

    // A second port whose server reads the request and hangs up without a word.
    readonly TcpListener _closer = new(IPAddress.Loopback, 0);
    /// <summary>Address of a server that closes every connection unanswered.</summary>
    public string ClosingUrl => $"http://127.0.0.1:{((IPEndPoint)_closer.LocalEndpoint).Port}/";

    async Task CloseLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using var c = await _closer.AcceptTcpClientAsync();
                var buf = new byte[4096];
                await c.GetStream().ReadAsync(buf);
                c.Client.LingerState = new LingerOption(true, 0);
            }
            catch { return; }
        }
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); } catch { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    async Task Handle(HttpListenerContext ctx)
    {
        var req = ctx.Request; var resp = ctx.Response;
        try
        {
            string path = req.Url!.AbsolutePath;
            string body = new StreamReader(req.InputStream, Encoding.UTF8).ReadToEnd();
            if (path == "/echo" || path.StartsWith("/slow"))
            {
                if (path.StartsWith("/slow")) await Task.Delay(int.Parse(req.QueryString["ms"] ?? "2000"));
                lock (Received) Received.Add(body);
                await Write(resp, 200, "text/plain; charset=utf-8",
                    Encoding.UTF8.GetBytes($"{req.HttpMethod}|{req.Url.Query}|{req.ContentType}|{body}"));
            }
            else if (path == "/collect")
            {
                int status = CollectStatus;
                if (status == 200) lock (Collected) Collected.Add((req.Headers["X-Batch-Id"], req.Headers["X-Event-Source"], body));
                if (CollectDelayMs > 0) await Task.Delay(CollectDelayMs);
                await Write(resp, status, "text/plain", Encoding.UTF8.GetBytes(status == 200 ? "ok" : "down"));
            }
            else if (path == "/status") await Write(resp, int.Parse(req.QueryString["code"]!), "text/plain", Encoding.UTF8.GetBytes("status body"));
            else if (path == "/png") await Write(resp, 200, "image/png", Png);
            else if (path == "/jpeg") await Write(resp, 200, "image/jpeg", Jpeg);
            else if (path == "/truncated") await Write(resp, 200, "image/png", Png[..(Png.Length / 2)]);
            else if (path == "/latin1") await Write(resp, 200, "text/plain", new byte[] { 0x63, 0x61, 0x66, 0xE9 });
            else if (path == "/huge")
            {
                // 100 MB, chunked (no length given up front): the client must stop at its cap.
                resp.SendChunked = true;
                var chunk = new byte[1 << 20];
                for (int i = 0; i < 100 && !_stop.IsCancellationRequested; i++) await resp.OutputStream.WriteAsync(chunk);
                resp.Close();
            }
            else await Write(resp, 404, "text/plain", Encoding.UTF8.GetBytes("no such path"));
        }
        catch { try { resp.Abort(); } catch { } }
        finally { Interlocked.Increment(ref Answered); }
    }

    static async Task Write(HttpListenerResponse resp, int status, string type, byte[] bytes)
    {
        resp.StatusCode = status;
        resp.ContentType = type;
        resp.ContentLength64 = bytes.Length;
        await resp.OutputStream.WriteAsync(bytes);
        resp.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); _closer.Stop(); } catch { }
    }
}
