/*
 * Listens on a loopback port, takes one connection and holds it without a reply, so a test can let
 * a fetch time out and then answer it late. The constructor starts listening and accepting at
 * once. When the request's head has been read, _request hands the client to Answer, and Dispose
 * closes it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ostrel.Game.Tests.Services;

/// <summary>A loopback address that takes requests and answers nothing until told to.</summary>
internal sealed class SilentHttpEndpoint : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which is why Url is built only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly TaskCompletionSource<TcpClient> _request = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _accepting;

    public SilentHttpEndpoint()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config";
        _accepting = AcceptAsync();
    }

    public string Url { get; }

    /// <summary>Waits for the request to arrive, then answers it with a 200 and this body.</summary>
    public void Answer(string body)
    {
        Assert.True(_request.Task.Wait(TimeSpan.FromSeconds(10)), "no request arrived");
        var bytes = Encoding.UTF8.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");
        _request.Task.Result.GetStream().Write(bytes);
    }

    public void Dispose()
    {
        // Stopping the listener makes a pending accept throw; AcceptAsync catches that, so the
        // wait below can end even if no request came.
        _listener.Stop();
        _accepting.Wait(TimeSpan.FromSeconds(5));
        if (_request.Task.IsCompletedSuccessfully)
            _request.Task.Result.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            var client = await _listener.AcceptTcpClientAsync();
            // Reads the request's head, so an answer is never written before the question.
            var seen = new StringBuilder();
            var buffer = new byte[1024];
            // Searches all the text so far, as the blank line may be split between two reads.
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await client.GetStream().ReadAsync(buffer);
                if (n == 0)
                    break;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            _request.TrySetResult(client);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException or IOException)
        {
            _request.TrySetException(ex);
        }
    }
}
