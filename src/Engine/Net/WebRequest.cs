// HTTP requests of the game on the platform's stack (System.Net.Http): one shared client,
// TLS and proxies by the operating system. A request is sent on a worker thread and never
// blocks the frame; its owner polls IsDone (or is told through Finished, on the worker) and
// reads the result on the main loop. Every failure ends as a finished request with Error set:
// a bad address, a refused or dropped connection, a timeout, a 4xx/5xx answer, an answer over
// the size cap. URLs, query strings and bodies are never logged here.
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine;

/// <summary>Limits of every request; set from content/config.json at start, changeable by tests.</summary>
public static class WebSettings
{
    sealed class State { public double TimeoutSeconds = 30; public long MaxResponseBytes = 16L * 1024 * 1024; public bool ConfigRead; }
    static readonly WorldLocal<State> _state = new(static () => new State());

    /// <summary>Seconds a request may take from sending to the last byte of the answer.</summary>
    public static double TimeoutSeconds { get => _state.Value.TimeoutSeconds; set => _state.Value.TimeoutSeconds = value; }
    /// <summary>Largest answer read; a larger one ends with an error naming the cap.</summary>
    public static long MaxResponseBytes { get => _state.Value.MaxResponseBytes; set => _state.Value.MaxResponseBytes = value; }
    /// <summary>Longest timeout config.json may set (an hour; a request waiting longer is lost anyway).</summary>
    public const double MaxTimeoutSeconds = 3600;
    /// <summary>Largest answer cap config.json may set, in megabytes.</summary>
    public const double MaxResponseMegabytes = 1024;

    static HttpClient _client;
    static readonly object _lock = new();

    /// <summary>The one client all requests share (connections are pooled).</summary>
    internal static HttpClient Client
    {
        get
        {
            lock (_lock)
            {
                // The timeout is per request (a cancellation), so the shared client has none.
                return _client ??= new HttpClient(new SocketsHttpHandler
                {
                    PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                    ConnectTimeout = TimeSpan.FromSeconds(15),
                    AutomaticDecompression = DecompressionMethods.All,
                }) { Timeout = Timeout.InfiniteTimeSpan };
            }
        }
    }

    static ref bool _configRead => ref _state.Value.ConfigRead;

    /// <summary>Read "httpTimeoutSeconds" and "httpMaxResponseMegabytes" from the content's config.json (once, before the first request), keeping the defaults when absent.</summary>
    public static void ApplyConfig(bool again = false)
    {
        if (_configRead && !again) return;
        _configRead = true;
        var path = Path.Combine(Assets.Root, "config.json");
        if (!File.Exists(path)) return;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            // Out of range is a content mistake: said once, and the default kept.
            if (Number(doc, "httpTimeoutSeconds") is double t)
            {
                if (t > 0 && t <= MaxTimeoutSeconds) TimeoutSeconds = t;
                else Log.Error($"config.json: httpTimeoutSeconds {t.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0 to {MaxTimeoutSeconds:0}; using {TimeoutSeconds:0.###}");
            }
            if (Number(doc, "httpMaxResponseMegabytes") is double m)
            {
                if (m > 0 && m <= MaxResponseMegabytes) MaxResponseBytes = (long)(m * 1024 * 1024);
                else Log.Error($"config.json: httpMaxResponseMegabytes {m.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0 to {MaxResponseMegabytes:0}; using {MaxResponseBytes / (1024.0 * 1024):0.###}");
            }
        }
        catch (Exception e) { Log.Error($"config.json: cannot be read: {e.Message}"); }
    }

    static double? Number(System.Text.Json.JsonDocument doc, string key) =>
        doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.Number ? v.GetDouble() : null;
}

/// <summary>One HTTP request and, once done, its answer.</summary>
public sealed class WebRequest
{
    readonly HttpMethod _method;
    readonly HttpContent _body;
    readonly CancellationTokenSource _abort = new();
    volatile bool _isDone;
    string _text;
    bool _textDecoded;

    WebRequest(HttpMethod method, string url, HttpContent body) { _method = method; Url = url; _body = body; }

    /// <summary>A GET of url (not yet sent).</summary>
    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null);

    /// <summary>A POST of url with the fields as an url-encoded form, in order (not yet sent).</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(HttpMethod.Post, url, new FormUrlEncodedContent(fields ?? Array.Empty<KeyValuePair<string, string>>()));

    /// <summary>A POST of url with a body of that media type (not yet sent).</summary>
    public static WebRequest Post(string url, byte[] body, string mediaType)
    {
        var content = new ByteArrayContent(body ?? Array.Empty<byte>());
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(mediaType);
        return new(HttpMethod.Post, url, content);
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }
    /// <summary>"GET" or "POST".</summary>
    public string Method => _method.Method;
    /// <summary>Extra request headers (set before Send).</summary>
    public Dictionary<string, string> RequestHeaders { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>True once the request has finished, successfully or not.</summary>
    public bool IsDone => _isDone;
    /// <summary>HTTP status of the answer; 0 when none came.</summary>
    public long ResponseCode { get; private set; }
    /// <summary>Why the request failed (transport, status, size cap); null on success.</summary>
    public string Error { get; private set; }
    /// <summary>The answer's body (what was read of it); empty when none.</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    /// <summary>Answer headers (content headers included), names in any case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = new Dictionary<string, string>();
    /// <summary>True when Abort was called before the request finished.</summary>
    public bool IsAborted { get; private set; }
    /// <summary>Raised once when the request finishes, on the worker thread.</summary>
    public event Action<WebRequest> Finished;

    /// <summary>The body as text in the charset the answer names (UTF-8 when none); bytes that do not decode become U+FFFD.</summary>
    public string Text { get { DecodeText(); return _text; } }
    /// <summary>Set when the body is not valid text in its charset; null otherwise.</summary>
    public string TextError { get { DecodeText(); return _textError; } }
    string _textError;

    /// <summary>Start the transfer on a worker thread; returns at once.</summary>
    public WebRequest Send()
    {
        WebSettings.ApplyConfig();
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(0, "malformed URL: an absolute http:// or https:// address is needed");
            return this;
        }
        _ = Task.Run(() => RunAsync(uri));
        return this;
    }

    /// <summary>Cancel the transfer; the request finishes with IsAborted set.</summary>
    public void Abort()
    {
        if (_isDone) return;
        IsAborted = true;
        try { _abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    async Task RunAsync(Uri uri)
    {
        double timeout = WebSettings.TimeoutSeconds > 0 ? Math.Min(WebSettings.TimeoutSeconds, WebSettings.MaxTimeoutSeconds) : 30;
        long cap = WebSettings.MaxResponseBytes;
        long status = 0;
        CancellationTokenSource timer = null, linked = null;
        // Everything, the timer included, is inside the guard: whatever fails, the request finishes.
        try
        {
            timer = new CancellationTokenSource(TimeSpan.FromSeconds(timeout));
            linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, _abort.Token);
            var ct = linked.Token;
            using var msg = new HttpRequestMessage(_method, uri) { Content = _body };
            foreach (var h in RequestHeaders) msg.Headers.TryAddWithoutValidation(h.Key, h.Value);
            using var resp = await WebSettings.Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            status = (long)resp.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in resp.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            Headers = headers;
            _charset = resp.Content.Headers.ContentType?.CharSet;
            string error = resp.IsSuccessStatusCode ? null : $"HTTP {status} {resp.ReasonPhrase}".TrimEnd();
            if (resp.Content.Headers.ContentLength is long len && len > cap)
            {
                Finish(status, $"answer of {len} bytes is larger than the {FormatCap(cap)} cap; not read");
                return;
            }
            await using var stream = await resp.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > cap)
                {
                    Bytes = buffer.ToArray();
                    Finish(status, $"answer larger than the {FormatCap(cap)} cap; reading stopped after {buffer.Length} bytes");
                    return;
                }
                buffer.Write(chunk, 0, n);
            }
            Bytes = buffer.ToArray();
            Finish(status, error);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            Finish(status, "request cancelled");
        }
        catch (OperationCanceledException)
        {
            Finish(status, $"request timed out after {timeout:0.###} s");
        }
        catch (HttpRequestException e)
        {
            Finish(status, "connection failed: " + Innermost(e));
        }
        catch (IOException e)
        {
            Finish(status, "connection failed: " + Innermost(e));
        }
        catch (Exception e)
        {
            Finish(status, $"request failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            linked?.Dispose();
            timer?.Dispose();
            _body?.Dispose();
        }
    }

    string _charset;

    static string Innermost(Exception e)
    {
        var msg = e.Message;
        for (var x = e.InnerException; x != null; x = x.InnerException)
            if (!string.IsNullOrEmpty(x.Message) && !msg.Contains(x.Message)) msg += " (" + x.Message + ")";
        return msg;
    }

    static string FormatCap(long cap) => cap % (1024 * 1024) == 0 ? $"{cap / (1024 * 1024)} MiB" : $"{cap} bytes";

    void Finish(long status, string error)
    {
        ResponseCode = status; Error = error;
        _isDone = true;
        try { Finished?.Invoke(this); } catch (Exception e) { Log.Error($"web request: finish handler failed: {e.Message}"); }
    }

    void DecodeText()
    {
        if (_textDecoded || !_isDone) { if (!_isDone) _text = null; return; }
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrEmpty(_charset))
        {
            try { enc = Encoding.GetEncoding(_charset.Trim('"')); }
            catch (ArgumentException) { _textError = $"answer names an unknown charset '{_charset}'; read as UTF-8"; }
        }
        var strict = (Encoding)enc.Clone();
        strict.DecoderFallback = DecoderFallback.ExceptionFallback;
        try { _text = strict.GetString(Bytes); }
        catch (DecoderFallbackException)
        {
            _text = enc.GetString(Bytes);
            _textError ??= $"answer body is not valid {enc.WebName} text";
        }
        _textDecoded = true;
    }
}
