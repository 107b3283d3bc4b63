namespace Ostrel.Engine.Device;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>A 2xx answer whose body was read completely.</summary>
    Success = 0,

    /// <summary>The server answered with an error status.</summary>
    ProtocolError = 1,

    /// <summary>No answer: bad address, refused or dropped connection, time-out.</summary>
    ConnectionError = 2,

    /// <summary>An answer came but its body could not be read.</summary>
    DataProcessingError = 3,
}
