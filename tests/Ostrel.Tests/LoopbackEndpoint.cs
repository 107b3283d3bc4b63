/*
 * Serves canned HTTP answers over a raw TCP socket, so a test can check what the game sent and how
 * it copes with a reply that never finishes. The constructor starts listening and launches the
 * accept loop, which hands each connection to a task of its own. Such a task reads one request,
 * queues it in the shared record, writes the answer picked at construction and closes the
 * connection. One cancellation token runs through the accept, the reads, the writes and the
 * delays, and disposing cancels it to end them together.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ostrel.Tests;

/// <summary>
/// An HTTP endpoint on 127.0.0.1 for the game's requests: it keeps what each request sent and
/// answers in one way for all of them: a short body, a body that never ends, or one that trickles.
/// </summary>
internal sealed class LoopbackEndpoint : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so endpoints running side by side don't collide;
    /// the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private readonly AnswerKind _answer;
    private readonly byte[] _body;

    public LoopbackEndpoint(AnswerKind answer, string body = "")
    {
        _answer = answer;
        _body = Encoding.UTF8.GetBytes(body);
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        // Comes last because the loop runs inside this call up to its first wait, and by then the
        // listener has to be started.
        _accepting = AcceptAsync();
    }

    public enum AnswerKind
    {
        /// <summary>200 with the body, whole.</summary>
        Whole,

        /// <summary>200, then chunk after chunk until the client hangs up.</summary>
        Endless,

        /// <summary>200 promising a megabyte, then one byte a second.</summary>
        Trickle,
    }

    public string BaseUrl { get; }

    public ConcurrentQueue<Request> Received { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Five seconds outlast the three that AcceptAsync gives its clients, so a stuck client
        // can't hold up a test's end for longer.
        _accepting.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        var clients = new List<Task>();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Served on the pool, so an endless or trickling answer doesn't keep the next
                // connection from being accepted.
                clients.Add(Task.Run(() => ServeAsync(client)));
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }

        // WaitAsync throws when the three seconds run out; the empty continuation swallows that,
        // so the Wait in Dispose doesn't rethrow it.
        await Task.WhenAll(clients).WaitAsync(TimeSpan.FromSeconds(3)).ContinueWith(_ => { }, TaskScheduler.Default);
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                // Queued before the answer goes out: a client that has seen any of the answer can
                // count on its request being in Received.
                Received.Enqueue(await ReadRequestAsync(stream));
                await AnswerAsync(stream);
            }
            catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The game hung up, as it should once it has had enough.
            }
        }
    }

    private async Task<Request> ReadRequestAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        // The search covers everything read so far, not just the last read, so a blank line split
        // between two reads is still found.
        while ((headEnd = IndexOfBlankLine(seen)) < 0)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0)
                throw new IOException("the request ended early");
            seen.AddRange(buffer.AsSpan(0, n));
        }

        var head = Encoding.ASCII.GetString([.. seen.Take(headEnd)]).Split("\r\n");
        var headers = head.Skip(1)
            .Select(line => line.Split(':', 2))
            .Where(parts => parts.Length == 2)
            .ToDictionary(parts => parts[0].Trim(), parts => parts[1].Trim(), StringComparer.OrdinalIgnoreCase);
        // A request without a Content-Length, such as a plain GET, counts as having no body.
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // Four bytes are the blank line's two CRLF pairs; what follows them came in with the head
        // and already belongs to the body.
        var body = seen.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(buffer, _stop.Token);
            // A client that stops early leaves a shorter body, which is still recorded; a head cut
            // short throws instead.
            if (n == 0)
                break;
            body.AddRange(buffer.AsSpan(0, n));
        }

        var line = head[0].Split(' ');
        return new Request(line[0], line[1], headers, [.. body]);
    }

    private async Task AnswerAsync(NetworkStream stream)
    {
        switch (_answer)
        {
            case AnswerKind.Whole:
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n"), _stop.Token);
                await stream.WriteAsync(_body, _stop.Token);
                break;
            case AnswerKind.Endless:
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"u8.ToArray(), _stop.Token);
                // The chunk's size line is hexadecimal, so "10000" announces the 0x10000 = 65,536
                // spaces behind it; the two must change together.
                var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string(' ', 0x10000) + "\r\n");
                // Left only by an exception, when the client hangs up or the endpoint stops;
                // ServeAsync catches both.
                while (true)
                    await stream.WriteAsync(chunk, _stop.Token);
            case AnswerKind.Trickle:
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 1000000\r\n\r\n{"u8.ToArray(), _stop.Token);
                while (true)
                {
                    await Task.Delay(1000, _stop.Token);
                    await stream.WriteAsync(" "u8.ToArray(), _stop.Token);
                }
        }
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        // Gives the index of the first of the four bytes: "GET / HTTP/1.1" is 14 long, so its
        // blank line is found at 14 and a body would start at 18.
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
                return i;
        }

        return -1;
    }

    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);
}
