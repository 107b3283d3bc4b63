using System.Net.Http.Headers;

namespace Ostrel.Engine.Device;

/// <summary>
/// GET and POST over one shared HttpClient. Nothing throws for a failed request: the outcome says
/// what happened. Awaited from game code, the continuation comes back to the main loop.
/// </summary>
public sealed class WebRequestClient : IDisposable
{
    private readonly HttpClient _http;

    public WebRequestClient(TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _http.Timeout = timeout;
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Ostrel", "1.0"));
    }

    public Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default) =>
        SendAsync(HttpMethod.Get, url, null, null, null, cancellationToken);

    /// <summary>POSTs <paramref name="body"/> as it is, with its content type and any extra headers.</summary>
    public Task<WebResponse> PostAsync(
        string url,
        byte[] body,
        string contentType,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default) =>
        SendAsync(HttpMethod.Post, url, body, contentType, headers, cancellationToken);

    private async Task<WebResponse> SendAsync(
        HttpMethod method,
        string url,
        byte[]? body,
        string? contentType,
        IReadOnlyDictionary<string, string>? headers,
        CancellationToken cancellationToken)
    {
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

        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, [], "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, [], ex.Message);
        }

        using (response)
        {
            var status = (int)response.StatusCode;
            byte[] data;
            try
            {
                data = await response.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
            {
                return new WebResponse(WebRequestResult.DataProcessingError, status, [], "Request timeout while reading the answer");
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException)
            {
                return new WebResponse(WebRequestResult.DataProcessingError, status, [], ex.Message);
            }

            if (!response.IsSuccessStatusCode)
                return new WebResponse(WebRequestResult.ProtocolError, status, data, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
            return new WebResponse(WebRequestResult.Success, status, data, null);
        }
    }

    public void Dispose() => _http.Dispose();
}
