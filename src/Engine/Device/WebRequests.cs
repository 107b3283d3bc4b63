namespace Ostrel.Engine.Device;

/// <summary>Web requests of the running engine; awaited on the main thread, they resume on the main loop.</summary>
public static class WebRequests
{
    private static WebRequestClient Client => EngineRuntime.Require().Device.Web;

    public static Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default) => Client.GetAsync(url, cancellationToken);

    public static Task<WebResponse> GetAsync(string url, WebRequestLimits limits, CancellationToken cancellationToken = default) => Client.GetAsync(url, limits, cancellationToken);

    public static Task<WebResponse> PostAsync(
        string url,
        byte[] body,
        string contentType,
        IReadOnlyDictionary<string, string>? headers = null,
        WebRequestLimits? limits = null,
        CancellationToken cancellationToken = default) => Client.PostAsync(url, body, contentType, headers, limits, cancellationToken);

    /// <summary>
    /// True for an https address, and for plain http only to this machine: what the game sends or
    /// fetches with a secret or a setting in it never crosses a network in the clear.
    /// </summary>
    public static bool IsHttpsOrLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
