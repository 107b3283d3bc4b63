using System.Text;

namespace Ostrel.Engine.Device;

/// <summary>The outcome of one web request: result, HTTP status (0 when none), body and error text.</summary>
public sealed record WebResponse(WebRequestResult Result, int StatusCode, byte[] Data, string? Error)
{
    public bool IsSuccess => Result == WebRequestResult.Success;

    public string Text => Encoding.UTF8.GetString(Data);
}
