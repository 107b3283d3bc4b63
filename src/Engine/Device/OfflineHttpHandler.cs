namespace Ostrel.Engine.Device;

/// <summary>
/// Web requests for a device with its network switched off: every request fails at once as a
/// connection error, without a name lookup or a packet leaving the machine.
/// </summary>
public sealed class OfflineHttpHandler : HttpMessageHandler
{
    public const string Message = "Offline: the network is switched off";

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException(Message));
}
