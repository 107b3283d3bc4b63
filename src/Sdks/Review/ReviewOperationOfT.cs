namespace Ostrel.Sdks.Review;

/// <summary>A review operation that ends with a value when it ends without an error.</summary>
public sealed class ReviewOperation<T> : ReviewOperation
    where T : class
{
    private T? _result;

    internal ReviewOperation()
    {
    }

    /// <summary>The value; null before the end and after an error.</summary>
    public T? GetResult() => _result;

    internal void End(T result)
    {
        _result = result;
        End(ReviewErrorCode.NoError);
    }
}
