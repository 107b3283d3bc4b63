/*
 * Tests the web client against a small HTTP server that runs inside the test class. The
 * constructor picks a free port and starts ServeAsync, which hands each request to its own Answer
 * task; the path of the request selects how that answer misbehaves. Answer first records what it
 * received in _seen, then replies, stalls or breaks off. The tests expect every failure to come
 * back as a response with a result and an error text, not as an exception. DisposeAsync stops the
 * listener, which ends the serving loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ostrel.Engine.Device;

namespace Ostrel.Engine.Tests.Device;

public sealed class WebRequestClientTests : IAsyncDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _base;
    private readonly Task _serving;
    /// <summary>
    /// Answer tasks can overlap on pool threads, so they add to this list under a lock.
    /// </summary>
    private readonly List<(string Method, string Path, string Body, string? ContentType, string? Header)> _seen = [];

    public WebRequestClientTests()
    {
        // The listener's prefix needs a concrete port, so one is found beforehand.
        var port = FreePort();
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        // Started after the listener, because the loop ends at once if IsListening is false.
        _serving = Task.Run(ServeAsync);
    }

    [Fact]
    public async Task Get_returns_the_body_of_a_success()
    {
        using var client = new WebRequestClient(TimeSpan.FromSeconds(5));
        var response = await client.GetAsync(_base + "image.png", TestContext.Current.CancellationToken);
        Assert.Equal(WebRequestResult.Success, response.Result);
        Assert.Equal(200, response.StatusCode);
        Assert.Equal("png bytes", response.Text);
        Assert.Null(response.Error);
    }

    [Fact]
    public async Task Post_sends_the_raw_body_with_its_content_type_and_custom_headers()
    {
        using var client = new WebRequestClient(TimeSpan.FromSeconds(5));
        var headers = new Dictionary<string, string> { ["mainorigin"] = "header-value" };
        var response = await client.PostAsync(_base + "events", Encoding.UTF8.GetBytes("b64text=="), "text/plain", headers, cancellationToken: TestContext.Current.CancellationToken);

        Assert.Equal(WebRequestResult.Success, response.Result);
        // The server records a request before it answers, so the entry is there once PostAsync has
        // returned.
        var seen = Assert.Single(_seen, s => s.Path == "/events");
        Assert.Equal(("POST", "b64text==", "text/plain", "header-value"), (seen.Method, seen.Body, seen.ContentType, seen.Header));
    }

    /// <summary>
    /// The status tells the cases apart: 404 and 500 are complete answers that report an error,
    /// while "cut" has already delivered its 200 when the body breaks off after 7 of 1000 bytes.
    /// </summary>
    [Theory]
    [InlineData("missing", WebRequestResult.ProtocolError, 404)]
    [InlineData("broken", WebRequestResult.ProtocolError, 500)]
    [InlineData("cut", WebRequestResult.DataProcessingError, 200)]
    public async Task Failures_are_outcomes_not_exceptions(string path, WebRequestResult expected, int status)
    {
        using var client = new WebRequestClient(TimeSpan.FromSeconds(5));
        var response = await client.GetAsync(_base + path, TestContext.Current.CancellationToken);
        Assert.Equal(expected, response.Result);
        Assert.Equal(status, response.StatusCode);
        Assert.False(string.IsNullOrEmpty(response.Error));
    }

    [Theory]
    [InlineData("http://127.0.0.1:{free}/nobody-listens")]
    [InlineData("not a url")]
    [InlineData("file:///etc/hostname")]
    public async Task No_answer_is_a_connection_error(string url)
    {
        using var client = new WebRequestClient(TimeSpan.FromSeconds(5));
        // FreePort has released the port again, so the connection finds no listener. The other two
        // rows contain no placeholder and pass through unchanged.
        var response = await client.GetAsync(url.Replace("{free}", FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), TestContext.Current.CancellationToken);
        Assert.Equal(WebRequestResult.ConnectionError, response.Result);
        // No response arrived, so there is no status to report.
        Assert.Equal(0, response.StatusCode);
        Assert.False(string.IsNullOrEmpty(response.Error));
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_connection_error()
    {
        // The server waits 3 s on this path, ten times the timeout, and the limit returns in the
        // message as 0.3 s.
        using var client = new WebRequestClient(TimeSpan.FromMilliseconds(300));
        var response = await client.GetAsync(_base + "slow", TestContext.Current.CancellationToken);
        Assert.Equal(WebRequestResult.ConnectionError, response.Result);
        Assert.Equal("Request timeout: no answer within 0.3 s", response.Error);
    }

    /// <summary>
    /// 1 &lt;&lt; 20 is 1048576 bytes, or 1 MiB. The endless answer comes in 64 KiB chunks, so 16
    /// of them just fill the cap and the next one breaks it. The trickle would need about 30 s for
    /// its 100 bytes and meets the 1 s deadline instead. In the last row the body is discarded, so
    /// the cap of 0 does not end it and only the deadline can.
    /// </summary>
    [Theory]
    [InlineData("endless", 1 << 20, false, "Answer too large: more than 1 MiB")]
    [InlineData("claims-huge", 1 << 20, false, "Answer too large: more than 1 MiB")]
    [InlineData("trickle", 1 << 20, false, "Request timeout: the answer did not arrive whole within 1 s")]
    [InlineData("endless", 0, true, "Request timeout: the answer did not arrive whole within 1 s")]
    public async Task An_answer_past_its_cap_or_its_deadline_fails_in_real_time(string path, long maxBytes, bool discard, string error)
    {
        // The client's own timeout is long: only the request's limits may end it.
        using var client = new WebRequestClient(TimeSpan.FromMinutes(5));
        var limits = new WebRequestLimits(maxBytes, TimeSpan.FromSeconds(1)) { DiscardBody = discard };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var response = await client.GetAsync(_base + path, limits, TestContext.Current.CancellationToken);
        Assert.Equal((WebRequestResult.DataProcessingError, error), (response.Result, response.Error));
        // What had arrived before the limit is not handed out as a partial answer.
        Assert.Empty(response.Data);
        // Well under the 6 s that "claims-huge" holds its connection open and the 30 s of the
        // trickle, so the client must have given up by itself.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 4);
    }

    [Fact]
    public async Task A_discarded_answer_is_read_to_its_end_and_kept_nowhere()
    {
        using var client = new WebRequestClient(TimeSpan.FromSeconds(5));
        var response = await client.PostAsync(_base + "events", "x"u8.ToArray(), "text/plain", limits: WebRequestLimits.CountOnly(TimeSpan.FromSeconds(5)), cancellationToken: TestContext.Current.CancellationToken);
        // The server sends the 9 bytes of "png bytes"; the request succeeds, yet none of them are
        // in Data.
        Assert.Equal((WebRequestResult.Success, 0), (response.Result, response.Data.Length));
    }

    [Fact]
    public async Task An_offline_device_sends_nothing_and_says_so()
    {
        using var client = new WebRequestClient(TimeSpan.FromSeconds(5), new OfflineHttpHandler());
        var response = await client.PostAsync(_base + "events", "x"u8.ToArray(), "text/plain", null, cancellationToken: TestContext.Current.CancellationToken);
        Assert.Equal((WebRequestResult.ConnectionError, OfflineHttpHandler.Message), (response.Result, response.Error));
        // The error text alone could hide a request that went out, so the server's record is
        // checked too.
        lock (_seen)
            Assert.Empty(_seen);
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending GetContextAsync fail, which is the
                // normal way out of this loop.
                return;
            }

            // Not awaited, so a slow or endless answer does not keep the loop from taking the next
            // request.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
        // The body is read to its end before anything is recorded or sent, so _seen holds whole
        // requests.
        var body = await reader.ReadToEndAsync();
        lock (_seen)
            _seen.Add((request.HttpMethod, request.Url!.AbsolutePath, body, request.ContentType, request.Headers["mainorigin"]));
        var response = context.Response;
        try
        {
            switch (request.Url.AbsolutePath)
            {
                case "/missing":
                    response.StatusCode = 404;
                    break;
                case "/broken":
                    response.StatusCode = 500;
                    await response.OutputStream.WriteAsync("oops"u8.ToArray());
                    break;
                case "/cut":
                    // Promise more than is sent, then drop the connection.
                    response.ContentLength64 = 1000;
                    await response.OutputStream.WriteAsync("partial"u8.ToArray());
                    // Pushes the headers and the 7 bytes out before the abort; without it the
                    // client might see no answer at all instead of a 200 that breaks off.
                    await response.OutputStream.FlushAsync();
                    response.Abort();
                    return;
                case "/slow":
                    await Task.Delay(3000);
                    break;
                case "/endless":
                    // Chunk after chunk until the client hangs up.
                    response.SendChunked = true;
                    // The loop has no exit of its own: once the client has gone a write throws,
                    // and the catch below ends the task.
                    var chunk = new byte[64 << 10];
                    while (true)
                        await response.OutputStream.WriteAsync(chunk);
                case "/claims-huge":
                    // Declares 10 GiB but sends a single byte, so a client that only counts
                    // received bytes would never reach its cap. The L matters, as 10 << 30 does
                    // not fit an int.
                    response.ContentLength64 = 10L << 30;
                    await response.OutputStream.WriteAsync("x"u8.ToArray());
                    await response.OutputStream.FlushAsync();
                    // Keeps the connection open, so the client's refusal must come from the
                    // declared length and not from a broken connection.
                    await Task.Delay(6000);
                    response.Abort();
                    return;
                case "/trickle":
                    response.ContentLength64 = 100;
                    for (var i = 0; i < 100; i++)
                    {
                        await response.OutputStream.WriteAsync("x"u8.ToArray());
                        await response.OutputStream.FlushAsync();
                        // Each byte arrives soon after the last, so a limit on silence alone would
                        // not end this answer; a deadline for the whole does.
                        await Task.Delay(300);
                    }

                    break;
                default:
                    await response.OutputStream.WriteAsync("png bytes"u8.ToArray());
                    break;
            }

            response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener is disposed on return, which
        // frees the port for the caller.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping comes before the await: the serving task waits for a request and would
        // otherwise not finish.
        _listener.Stop();
        _listener.Close();
        await _serving;
    }
}
