/*
 * Reports a refused start through the task CloudServices.InitializeAsync returns, not by a direct
 * throw, so callers must await or inspect that task; State stays Uninitialized.
 */
namespace Ostrel.Sdks.Cloud;

/// <summary>The cloud services could not start.</summary>
public sealed class ServicesInitializationException : Exception
{
    public ServicesInitializationException()
    {
    }

    public ServicesInitializationException(string message)
        : base(message)
    {
    }

    public ServicesInitializationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
