using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;

namespace Ostrel.Game.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port: answers from a table of paths (404 for the
/// rest), counts the requests and keeps what each one sent. <see cref="Stop"/> takes it off the network.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (byte[] Body, int Status)> _files = new(StringComparer.Ordinal);
    private readonly Task _loop;
    private int _requests;

    public LoopbackHttpServer()
    {
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseUrl { get; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Every request so far, in the order they arrived.</summary>
    public ConcurrentQueue<Request> Received { get; } = new();

    public void Serve(string pathAndQuery, byte[] body, int status = 200)
    {
        lock (_files)
            _files[pathAndQuery] = (body, status);
    }

    public void Stop()
    {
        if (_listener.IsListening)
            _listener.Stop();
    }

    public void Dispose()
    {
        Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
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
                return;
            }

            try
            {
                await AnswerAsync(context);
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client went away mid-request: nothing to answer, the next one may come.
            }
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var request = context.Request;
        using (var sent = new MemoryStream())
        {
            await request.InputStream.CopyToAsync(sent);
            Received.Enqueue(new Request(request.HttpMethod, request.Url!.PathAndQuery, request.Headers, request.ContentType, sent.ToArray()));
        }

        Interlocked.Increment(ref _requests);
        (byte[] Body, int Status) answer;
        bool found;
        lock (_files)
            found = _files.TryGetValue(request.Url.PathAndQuery, out answer);
        context.Response.StatusCode = found ? answer.Status : 404;
        // A stated length: a chunked empty body leaves its end marker where a kept-alive connection reads the next answer.
        context.Response.ContentLength64 = found ? answer.Body.Length : 0;
        if (found)
            await context.Response.OutputStream.WriteAsync(answer.Body);
        context.Response.Close();
    }

    public sealed record Request(string Method, string PathAndQuery, NameValueCollection Headers, string? ContentType, byte[] Body);

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
