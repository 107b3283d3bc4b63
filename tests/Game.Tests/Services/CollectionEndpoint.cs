using System.Security.Cryptography;
using System.Text;
using Ostrel.Game.Tests.Support;

namespace Ostrel.Game.Tests.Services;

/// <summary>
/// The event collection endpoint on 127.0.0.1: it takes POSTs on its event path, answers with the
/// given status and deciphers each body with the key, as the real service does.
/// </summary>
internal sealed class CollectionEndpoint : IDisposable
{
    public const string EventPath = "/api/v1/analytics/ostrel/event";

    private readonly LoopbackHttpServer _server = new();
    private readonly byte[] _key;

    public CollectionEndpoint(string key, int status = 200)
    {
        _key = Encoding.UTF8.GetBytes(key);
        _server.Serve(EventPath, [], status);
        Url = _server.BaseUrl + EventPath;
    }

    public string Url { get; }

    public IReadOnlyList<LoopbackHttpServer.Request> Events => [.. _server.Received];

    /// <summary>The deciphered documents, in the order they arrived.</summary>
    public string[] Documents => [.. _server.Received.Select(e => Decipher(e.Body))];

    public string Decipher(byte[] body)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(Encoding.UTF8.GetString(body)), PaddingMode.PKCS7));
    }

    public void Dispose() => _server.Dispose();
}
