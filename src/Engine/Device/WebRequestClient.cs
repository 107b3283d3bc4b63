using System.Net.Http.Headers;

namespace Ostrel.Engine.Device;

/// <summary>
/// GET and POST over one shared HttpClient. Nothing throws for a failed request: the outcome says
/// what happened. Every answer is read against a size cap and the whole request against a deadline
/// in real time, so an endless or trickling answer ends as a failed request. Awaited from game
/// code, the continuation comes back to the main loop.
/// </summary>
public sealed class WebRequestClient : IDisposable
{
    /// <summary>Largest body a request without limits of its own keeps.</summary>
    public const long DefaultMaxBodyBytes = 8 << 20;

    private const int ChunkBytes = 16 << 10;

    private readonly HttpClient _http;

    /// <param name="timeout">The deadline of a request without limits of its own.</param>
    /// <param name="handler">Handler under the client; the sockets handler by default.</param>
    /// <param name="userAgent">The User-Agent every request carries, for example "Name/1.2.3"; none when null.</param>
    public WebRequestClient(TimeSpan timeout, HttpMessageHandler? handler = null, string? userAgent = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        // Each request's own deadline bounds it, body included; the client's timeout would stop at the headers.
        _http.Timeout = Timeout.InfiniteTimeSpan;
        if (userAgent is not null && !_http.DefaultRequestHeaders.UserAgent.TryParseAdd(userAgent))
            throw new ArgumentException($"'{userAgent}' is not a user agent", nameof(userAgent));
        DefaultLimits = new WebRequestLimits(DefaultMaxBodyBytes, timeout);
    }

    public WebRequestLimits DefaultLimits { get; }

    public Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default) =>
        GetAsync(url, DefaultLimits, cancellationToken);

    public Task<WebResponse> GetAsync(string url, WebRequestLimits limits, CancellationToken cancellationToken = default) =>
        SendAsync(HttpMethod.Get, url, null, null, null, limits, cancellationToken);

    /// <summary>POSTs <paramref name="body"/> as it is, with its content type and any extra headers.</summary>
    public Task<WebResponse> PostAsync(
        string url,
        byte[] body,
        string contentType,
        IReadOnlyDictionary<string, string>? headers = null,
        WebRequestLimits? limits = null,
        CancellationToken cancellationToken = default) =>
        SendAsync(HttpMethod.Post, url, body, contentType, headers, limits ?? DefaultLimits, cancellationToken);

    private async Task<WebResponse> SendAsync(
        HttpMethod method,
        string url,
        byte[]? body,
        string? contentType,
        IReadOnlyDictionary<string, string>? headers,
        WebRequestLimits limits,
        CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(limits);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebResponse(WebRequestResult.ConnectionError, 0, [], "Invalid address");

        using var request = new HttpRequestMessage(method, uri);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            if (contentType is not null)
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }

        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                if (!request.Headers.TryAddWithoutValidation(name, value))
                    request.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(limits.Deadline);
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, [], $"Request timeout: no answer within {Seconds(limits.Deadline)}");
        }
        catch (HttpRequestException ex)
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, [], ex.Message);
        }

        using (response)
        {
            var status = (int)response.StatusCode;
            var (data, error) = await ReadBodyAsync(response.Content, limits, deadline.Token, cancellationToken).ConfigureAwait(false);
            if (error is not null)
                return new WebResponse(WebRequestResult.DataProcessingError, status, [], error);
            if (!response.IsSuccessStatusCode)
                return new WebResponse(WebRequestResult.ProtocolError, status, data, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
            return new WebResponse(WebRequestResult.Success, status, data, null);
        }
    }

    // Reads in chunks so the cap holds whatever the server claims, and the deadline holds between bytes.
    private static async Task<(byte[] Data, string? Error)> ReadBodyAsync(HttpContent content, WebRequestLimits limits, CancellationToken deadline, CancellationToken cancellationToken)
    {
        if (!limits.DiscardBody && content.Headers.ContentLength > limits.MaxBodyBytes)
            return ([], TooLarge(limits));

        var kept = limits.DiscardBody ? null : new MemoryStream();
        try
        {
            await using var stream = await content.ReadAsStreamAsync(deadline).ConfigureAwait(false);
            var chunk = new byte[ChunkBytes];
            int read;
            while ((read = await stream.ReadAsync(chunk, deadline).ConfigureAwait(false)) > 0)
            {
                if (kept is null)
                    continue;
                if (kept.Length + read > limits.MaxBodyBytes)
                    return ([], TooLarge(limits));
                kept.Write(chunk, 0, read);
            }

            return (kept?.ToArray() ?? [], null);
        }
        catch (Exception ex) when (deadline.IsCancellationRequested && !cancellationToken.IsCancellationRequested && ex is OperationCanceledException or IOException or HttpRequestException)
        {
            return ([], $"Request timeout: the answer did not arrive whole within {Seconds(limits.Deadline)}");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException)
        {
            return ([], ex.Message);
        }
        finally
        {
            kept?.Dispose();
        }
    }

    private static string TooLarge(WebRequestLimits limits) =>
        limits.MaxBodyBytes >= 1 << 20 && limits.MaxBodyBytes % (1 << 20) == 0
            ? $"Answer too large: more than {limits.MaxBodyBytes >> 20} MiB"
            : $"Answer too large: more than {limits.MaxBodyBytes} bytes";

    private static string Seconds(TimeSpan time) => $"{time.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s";

    public void Dispose() => _http.Dispose();
}
