/*
 * Sends real requests from the game's HTTP client, texture download and remote image to a server
 * on this machine, and checks what the server saw and what the callbacks received. The client
 * works while frames run, so a test starts a request, calls Pump until its condition holds, and
 * then asserts. Keep collects the answers in _answers in the order they arrive. The constructor
 * sets the timeout and size cap that the expected error texts rely on, and gives the server its
 * two test pictures.
 */
using System.Diagnostics;
using StbImageWriteSharp;

namespace GameTests;

/// <summary>The HTTP client against a real server on the loopback interface.</summary>
public class HttpClientTests : GameTestBase
{
    /// <summary>
    /// C# runs this initialiser before the base constructor, so the server is created before the
    /// test's world is entered.
    /// </summary>
    readonly LoopbackServer _server = new();
    readonly List<HTTPResponseCallback> _answers = new();

    public HttpClientTests()
    {
        WebSettings.ApplyConfig(); // once per run: read now so the values below stay
        WebSettings.TimeoutSeconds = 10;
        // 16,777,216 bytes, the "16 MiB" named in the expected error for /huge.
        WebSettings.MaxResponseBytes = 16L * 1024 * 1024;
        _server.Png = Encode(w => w.WritePng(Pixels(), 3, 2, ColorComponents.RedGreenBlueAlpha, w.Stream));
        _server.Jpeg = Encode(w => w.WriteJpg(Pixels(), 3, 2, ColorComponents.RedGreenBlueAlpha, w.Stream, 95));
    }

    /// <summary>
    /// Pairs the encoder with its output stream, so that Encode can hand both to the lambda as one
    /// argument.
    /// </summary>
    sealed class Writer { public ImageWriter W = new(); public MemoryStream Stream = new(); public void WritePng(byte[] p, int w, int h, ColorComponents c, Stream s) => W.WritePng(p, w, h, c, s); public void WriteJpg(byte[] p, int w, int h, ColorComponents c, Stream s, int q) => W.WriteJpg(p, w, h, c, s, q); }
    static byte[] Encode(Action<Writer> write) { var w = new Writer(); write(w); return w.Stream.ToArray(); }

    // 3×2: a red pixel at the top left, the rest blue.
    static byte[] Pixels()
    {
        var p = new byte[3 * 2 * 4];
        // Four bytes a pixel in the order red, green, blue, alpha: this makes all six opaque blue.
        // The next line swaps blue for red in pixel 0 and leaves its alpha at 255.
        for (int i = 0; i < 6; i++) { p[i * 4 + 2] = 255; p[i * 4 + 3] = 255; }
        p[0] = 255; p[2] = 0;
        return p;
    }

    /// <summary>
    /// Runs frames until the condition holds or the real-time limit passes. It returns quietly in
    /// both cases, so the caller must assert the outcome. The short sleep leaves the server time to
    /// work between frames.
    /// </summary>
    static void Pump(Func<bool> done, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed.TotalSeconds < seconds) { Frames(1); Thread.Sleep(2); }
    }

    HTTPClientMain Client() => new GameObject("http").AddComponent<HTTPClientMain>();
    void Keep(HTTPResponseCallback r) => _answers.Add(r);

    /// <summary>
    /// Fields keep the order of the arrays. Empty arrays, or arrays of different lengths, add a
    /// bare "?" and no field. In "x&amp;y=z é" the &amp; becomes %26, the = %3D, the space %20, and
    /// é its two UTF-8 bytes %C3%A9.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "1", "2" }, "?a=1&b=2")]
    [InlineData(new[] { "b", "a" }, new[] { "2", "1" }, "?b=2&a=1")]
    [InlineData(new string[0], new string[0], "?")]
    [InlineData(new[] { "q" }, new[] { "x&y=z é" }, "?q=x%26y%3Dz%20%C3%A9")]
    [InlineData(new[] { "a", "b" }, new[] { "1" }, "?")]
    public void GET_appends_the_fields_in_order_percent_encoded(string[] keys, string[] values, string query)
    {
        var data = HTTPData.CreateData(keys, values);
        Client().GET(_server.Url("/echo"), data, Keep);
        Pump(() => _answers.Count == 1);
        Assert.Null(_answers[0].error);
        Assert.Equal(200, _answers[0].status);
        // The echo reply is method|query|content type|body.
        Assert.StartsWith($"GET|{query}|", _answers[0].text);
    }

    [Fact]
    public void A_value_with_amp_and_equals_reaches_the_server_as_one_field()
    {
        Client().GETFullUrl(_server.Url("/echo"), HTTPData.CreateData(new[] { "q", "n" }, new[] { "a&b=c", "2" }), Keep);
        Pump(() => _answers.Count == 1);
        var query = _answers[0].text.Split('|')[1];
        var parsed = System.Web.HttpUtility.ParseQueryString(query);
        Assert.Equal(new[] { "q", "n" }, parsed.AllKeys);
        Assert.Equal("a&b=c", parsed["q"]);
    }

    /// <summary>
    /// The client adds "?" and the fields without looking for a query already in the URL, so
    /// "/echo?x=1" with a=2 arrives as "?x=1?a=2".
    /// </summary>
    [Fact]
    public void A_url_that_has_a_query_gets_a_second_question_mark()
    {
        Client().GET(_server.Url("/echo?x=1"), HTTPData.CreateData(new[] { "a" }, new[] { "2" }), Keep);
        Pump(() => _answers.Count == 1);
        Assert.StartsWith("GET|?x=1?a=2|", _answers[0].text);
    }

    [Fact]
    public void POST_sends_a_form_and_logs_only_the_kind_of_the_fields()
    {
        var c = Client();
        c.POST(_server.Url("/echo?token=secret"), HTTPData.CreateData(new[] { "name", "pw" }, new[] { "Ann Lee", "p&ss=1" }), Keep);
        c.POSTFullUrl(_server.Url("/echo"), null, Keep);
        Pump(() => _answers.Count == 2);
        // The two answers may arrive in either order; sorting by length puts the one with the
        // empty body first.
        var texts = _answers.Select(a => a.text).OrderBy(t => t.Length).ToList();
        Assert.Equal("POST||application/x-www-form-urlencoded|", texts[0]);
        // Form encoding writes a space as "+", where the GET query uses %20.
        Assert.Equal("POST|?token=secret|application/x-www-form-urlencoded|name=Ann+Lee&pw=p%26ss%3D1", texts[1]);
        var lines = Infos.Select(i => i.m).Where(m => m.StartsWith("HTTPClientMain: POST")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("OrderedDictionary<String, String>", lines[0]);
        // Field names, values and the URL's own query must all stay out of the log.
        foreach (var secret in new[] { "name", "Ann", "pw", "p&ss", "token", "secret" })
            Assert.DoesNotContain(lines, l => l.Contains(secret));
    }

    /// <summary>
    /// Status 0 means that no HTTP answer arrived. An answer whose body cannot be used keeps its
    /// 200 and still carries an error, so callers have to look at error and not at status alone.
    /// </summary>
    [Theory]
    [InlineData("/status?code=404", 404, "HTTP 404")]
    [InlineData("/status?code=500", 500, "HTTP 500")]
    [InlineData("closing", 0, "connection failed")]
    [InlineData("/latin1", 200, "not valid utf-8 text")]
    [InlineData("/huge", 200, "larger than the 16 MiB cap")]
    public void Failures_come_back_through_the_callback_with_error_text(string path, long status, string error)
    {
        Client().GETFullUrl(path == "closing" ? _server.ClosingUrl : _server.Url(path), Keep);
        // Waits longer than the client's own 10 s timeout, so that a stalled request would still
        // call back.
        Pump(() => _answers.Count == 1, 20);
        Assert.Single(_answers);
        Assert.Equal(status, _answers[0].status);
        Assert.Contains(error, _answers[0].error);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("not a url", "malformed URL")]
    [InlineData("ftp://127.0.0.1/x", "malformed URL")]
    [InlineData("refused", "connection failed")]
    public void Bad_addresses_and_refused_connections_call_back_with_an_error(string url, string error)
    {
        // The port is known only at run time, so the row holds a marker that is swapped for the
        // address here.
        if (url == "refused") url = $"http://127.0.0.1:{LoopbackServer.FreePort()}/";
        Client().GETFullUrl(url, Keep);
        Pump(() => _answers.Count == 1);
        Assert.Contains(error, _answers[0].error);
        Assert.Equal(0, _answers[0].status);
    }

    // A timeout beyond what a timer can hold must not leave the request unfinished for ever.
    [Theory]
    [InlineData(1e7)]
    [InlineData(1e300)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void A_huge_or_absurd_timeout_still_finishes_the_request(double seconds)
    {
        // 1e7 s is 1e10 ms, more than a 32-bit millisecond count can hold (about 2.1e9). NaN fails
        // every comparison, so a plain upper limit would let it through.
        WebSettings.TimeoutSeconds = seconds;
        Client().GETFullUrl(_server.Url("/echo"), Keep);
        Pump(() => _answers.Count == 1, 5);
        Assert.Single(_answers);
        Assert.Null(_answers[0].error);
    }

    [Fact]
    public void A_slow_server_times_out_at_the_setting()
    {
        WebSettings.TimeoutSeconds = 0.3;
        var sw = Stopwatch.StartNew();
        Client().GETFullUrl(_server.Url("/slow?ms=3000"), Keep);
        Pump(() => _answers.Count == 1);
        Assert.Contains("timed out after 0.3 s", _answers[0].error);
        // The upper bound lies below the server's 3 s delay, which proves that the client gave up
        // by itself.
        Assert.InRange(sw.Elapsed.TotalSeconds, 0.25, 2.5);
    }

    [Fact]
    public void Callbacks_run_in_the_order_requests_finish_and_never_block_the_frame()
    {
        var c = Client();
        var sw = Stopwatch.StartNew();
        // Sent first but finished last, so the answer to /echo must be at index 0.
        c.GETFullUrl(_server.Url("/slow?ms=600"), r => _answers.Add(r));
        c.GETFullUrl(_server.Url("/echo"), r => _answers.Add(r));
        Assert.True(sw.ElapsedMilliseconds < 200, "sending must not wait for the answer");
        Pump(() => _answers.Count == 2);
        Assert.StartsWith("GET||", _answers[0].text);
        Assert.Contains("/slow", _answers[1].data.Url);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_or_deactivating_the_component_cancels_pending_requests(bool destroy)
    {
        var c = Client();
        c.GETFullUrl(_server.Url("/slow?ms=500"), Keep);
        // A request without a callback has to be cancelled and uncounted as well.
        c.GETFullUrl(_server.Url("/slow?ms=500"), null);
        Frames(2);
        if (destroy) GameObject.Destroy(c.GameObject); else c.GameObject.SetActive(false);
        Frames(1);
        // Waits until the server is through with both requests, then runs a few more frames: a
        // late answer gets its chance to reach the callback, so the empty list means something.
        Pump(() => _server.Answered >= 2, 5);
        Frames(5);
        Assert.Empty(_answers);
        Assert.Equal(0, c.PendingCount);
    }

    [Fact]
    public void An_empty_callback_sends_and_calls_nothing()
    {
        var c = Client();
        c.POST(_server.Url("/echo"), null, null);
        Pump(() => _server.Received.Count == 1 && c.PendingCount == 0);
        Assert.Equal(0, c.PendingCount);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The 4×4 rows are failures: the download still delivers a texture of that size along with the
    /// error. The Pump below waits for the texture alone, so the error must have been reported by
    /// the time it comes.
    /// </summary>
    [Theory]
    [InlineData("/png", 3, 2, null)]
    [InlineData("/jpeg", 3, 2, null)]
    [InlineData("/truncated", 4, 4, "cannot be decoded")]
    [InlineData("/echo", 4, 4, "not a PNG or JPEG")]
    [InlineData("/status?code=404", 4, 4, "HTTP 404")]
    public void Download_decodes_png_and_jpeg_and_reports_broken_pictures(string path, int w, int h, string error)
    {
        var owner = new GameObject("owner").AddComponent<RoutineHost>();
        Texture got = null; string why = null;
        owner.StartRoutine(DownloadTextureCustom.Download(_server.Url(path), t => got = t, e => why = e));
        Pump(() => got != null);
        Assert.NotNull(got);
        Assert.Equal((w, h), (got.Width, got.Height));
        if (error == null)
        {
            Assert.Null(why);
            var topLeft = got.GetPixel(0, 0); var next = got.GetPixel(1, 0);
            // Loose limits, because JPEG does not keep exact colours.
            Assert.True(topLeft.R > 0.8f && topLeft.B < 0.3f, $"top left should be red, is {topLeft}");
            Assert.True(next.B > 0.8f && next.R < 0.3f, $"next should be blue, is {next}");
        }
        else Assert.Contains(error, why);
    }

    [Theory]
    [InlineData("/png", true)]
    [InlineData("/truncated", false)]
    public void A_remote_image_shows_the_picture_once_it_arrives_and_keeps_its_colour_otherwise(string path, bool shows)
    {
        var go = new GameObject("avatar");
        // Inactive until Url is set, so the component does not start without an address.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.25f, 0.25f, 0.25f);
        var remote = go.AddComponent<UI_RemoteImage>();
        remote.Url = _server.Url(path);
        go.SetActive(true);
        Pump(() => remote.IsLoaded || remote.LastError != null);
        Assert.Equal(shows, remote.IsLoaded);
        Assert.Equal(shows, image.Sprite?.Texture != null);
        // A loaded picture is shown in white, that is untinted; a failed one leaves the grey set
        // above.
        Assert.Equal(shows ? Color.White : new Color(0.25f, 0.25f, 0.25f), image.Color);
        if (shows) Assert.Equal((3, 2), (image.Sprite.Width, image.Sprite.Height));
        else Assert.Contains("cannot be decoded", remote.LastError);
    }

    [Fact]
    public void A_download_stopped_with_its_owner_cancels_the_transfer_and_calls_nothing()
    {
        var owner = new GameObject("owner").AddComponent<RoutineHost>();
        bool called = false;
        // No error callback is passed, so the download has to work without one.
        owner.StartRoutine(DownloadTextureCustom.Download(_server.Url("/slow?ms=400"), _ => called = true));
        Frames(2);
        GameObject.Destroy(owner.GameObject);
        Pump(() => _server.Answered >= 1, 5);
        Frames(5);
        Assert.False(called);
    }

    public override void Dispose()
    {
        _server.Dispose();
        // Tests here set the timeout to values as odd as 0.3 s or NaN, so it is put back.
        WebSettings.TimeoutSeconds = 30;
        base.Dispose();
    }
}

/// <summary>
/// Adds nothing of its own: a download routine needs a component to run on, and destroying that
/// component's object is how a test stops it.
/// </summary>
public sealed class RoutineHost : Component { }
