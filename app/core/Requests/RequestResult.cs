namespace DRV;

/// <summary>The outcome of one request: a status, the failure text (none on success) and the request's parameters.</summary>
public class RequestResult
{
    /// <summary>A result with status <see cref="RequestStatus.Canceled"/> and nothing else.</summary>
    public RequestResult()
        : this(null)
    {
    }

    /// <summary>Copies <paramref name="args"/>; without arguments the result is <see cref="RequestStatus.Canceled"/> and empty.</summary>
    public RequestResult(RequestResultEventArgs? args)
    {
        if (args is null)
        {
            return;
        }

        Status = args.Status;
        Message = args.Message;
        RequestParams = args.RequestParams;
    }

    /// <summary>Sets the three members.</summary>
    public RequestResult(RequestStatus status, string? message, object?[]? requestParams)
    {
        Status = status;
        Message = message;
        RequestParams = requestParams;
    }

    public RequestStatus Status { get; set; }

    /// <summary>The failure text; none on success.</summary>
    public string? Message { get; set; }

    /// <summary>The request's parameters; the app core's results carry an empty array.</summary>
    public object?[]? RequestParams { get; set; }
}

/// <summary>A <see cref="RequestResult"/> that carries data (none on failure). Not derived from it.</summary>
public class RequestResult<T>
{
    /// <summary>A result with status <see cref="RequestStatus.Canceled"/> and nothing else.</summary>
    public RequestResult()
        : this(null)
    {
    }

    /// <summary>Copies <paramref name="args"/>; without arguments the result is <see cref="RequestStatus.Canceled"/> and empty.</summary>
    public RequestResult(RequestResultEventArgs<T>? args)
    {
        if (args is null)
        {
            return;
        }

        Data = args.Data;
        Status = args.Status;
        Message = args.Message;
        RequestParams = args.RequestParams;
    }

    /// <summary>Sets the four members.</summary>
    public RequestResult(T? data, RequestStatus status, string? message, object?[]? requestParams)
    {
        Data = data;
        Status = status;
        Message = message;
        RequestParams = requestParams;
    }

    /// <summary>The data; the default on failure.</summary>
    public T? Data { get; set; }

    public RequestStatus Status { get; set; }

    /// <summary>The failure text; none on success.</summary>
    public string? Message { get; set; }

    /// <summary>The request's parameters; the app core's results carry an empty array.</summary>
    public object?[]? RequestParams { get; set; }
}
