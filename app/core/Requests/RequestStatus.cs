namespace DRV;

/// <summary>How a request of the app core ended.</summary>
public enum RequestStatus
{
    /// <summary>No result arrived (a result built from no event arguments).</summary>
    Canceled = 0,

    /// <summary>The answer arrived but its content could not be read.</summary>
    Unauthorized = 1,

    /// <summary>Success.</summary>
    Completed = 2,

    /// <summary>Transport failure, or an answer or cache that reports or implies failure.</summary>
    Error = 3,
}
