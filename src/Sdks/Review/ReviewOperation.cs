namespace Ostrel.Sdks.Review;

/// <summary>An operation of the review client. It ends on a later frame; poll <see cref="IsDone"/> once per frame.</summary>
public class ReviewOperation
{
    internal ReviewOperation()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>How it ended; meaningful once <see cref="IsDone"/>.</summary>
    public ReviewErrorCode Error { get; private set; }

    internal void End(ReviewErrorCode error)
    {
        Error = error;
        IsDone = true;
    }
}
