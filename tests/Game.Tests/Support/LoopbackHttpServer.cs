using System.Net;
using System.Net.Sockets;

namespace Ostrel.Game.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port: answers GETs from a table of paths (404 for
/// the rest) and counts the requests. <see cref="Stop"/> takes it off the network.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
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

    public void Serve(string pathAndQuery, byte[] body)
    {
        lock (_files)
            _files[pathAndQuery] = body;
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

            Interlocked.Increment(ref _requests);
            byte[]? body;
            lock (_files)
                _files.TryGetValue(context.Request.Url!.PathAndQuery, out body);
            context.Response.StatusCode = body is null ? 404 : 200;
            if (body is not null)
                await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
