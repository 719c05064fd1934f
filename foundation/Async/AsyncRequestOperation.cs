namespace Orvel.Async;

/// <summary>
/// The result record of an asynchronous load: its status and error text. A new record reads
/// <see cref="AsyncStatusEnum.Cancelled"/> with no error. Main thread.
/// </summary>
public class AsyncRequestOperation
{
    private AsyncStatusEnum m_status = AsyncStatusEnum.Cancelled;
    private string? m_error;

    /// <summary>The state of the request.</summary>
    public virtual AsyncStatusEnum Status
    {
        get => m_status;
        set
        {
            if (m_status != value)
            {
                m_status = value;
            }
        }
    }

    /// <summary>The error text; none or empty when there is no error.</summary>
    public virtual string? Error
    {
        get => m_error;
        set
        {
            if (!string.Equals(m_error, value, StringComparison.Ordinal))
            {
                m_error = value;
            }
        }
    }

    /// <summary>True while the status is <see cref="AsyncStatusEnum.Processing"/>.</summary>
    public bool IsProcessing() => Status == AsyncStatusEnum.Processing;
}
