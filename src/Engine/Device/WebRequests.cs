namespace Ostrel.Engine.Device;

/// <summary>Web requests of the running engine; awaited on the main thread, they resume on the main loop.</summary>
public static class WebRequests
{
    private static WebRequestClient Client => EngineRuntime.Require().Device.Web;

    public static Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default) => Client.GetAsync(url, cancellationToken);

    public static Task<WebResponse> PostAsync(
        string url,
        byte[] body,
        string contentType,
        IReadOnlyDictionary<string, string>? headers = null,
        CancellationToken cancellationToken = default) => Client.PostAsync(url, body, contentType, headers, cancellationToken);
}
