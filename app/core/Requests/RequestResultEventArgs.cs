/*
 * Carries a request's outcome to event listeners, with or without data, until the matching
 * RequestResult constructor copies its members.
 */
namespace DRV;

/// <summary>The event-argument twin of <see cref="RequestResult"/>.</summary>
public class RequestResultEventArgs : EventArgs
{
    public RequestResultEventArgs(RequestStatus status, string? message, object?[]? requestParams)
    {
        Status = status;
        Message = message;
        // Stores the caller's array itself, and RequestResult copies only the reference, so a
        // changed element shows in both.
        RequestParams = requestParams;
    }

    public RequestStatus Status { get; set; }

    public string? Message { get; set; }

    public object?[]? RequestParams { get; set; }
}

/// <summary>The event-argument twin of <see cref="RequestResult{T}"/>.</summary>
public class RequestResultEventArgs<T> : EventArgs
{
    public RequestResultEventArgs(T? data, RequestStatus status, string? message, object?[]? requestParams)
    {
        Data = data;
        Status = status;
        Message = message;
        RequestParams = requestParams;
    }

    /// <summary>
    /// T is unconstrained, so for int a missing value reads as 0, not null; Status tells them
    /// apart.
    /// </summary>
    public T? Data { get; set; }

    public RequestStatus Status { get; set; }

    public string? Message { get; set; }

    public object?[]? RequestParams { get; set; }
}
