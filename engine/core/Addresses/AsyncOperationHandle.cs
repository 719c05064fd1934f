using System.Collections;

namespace Engine;

/// <summary>How an asset operation ended.</summary>
public enum AsyncOperationStatus
{
    /// <summary>Still running, or the handle is not valid.</summary>
    None,

    Succeeded,

    Failed,
}

/// <summary>
/// A handle on an operation of the asset addresses (<see cref="AssetAddresses"/>), typed by its result.
/// Each handle holds one reference to its operation until it is released. The default handle, and a
/// released one, is not valid: it reads as
/// done, at 1, with no result and status <see cref="AsyncOperationStatus.None"/>, and takes no
/// handler. A routine may yield a handle to wait for it. Main thread only.
/// </summary>
public readonly struct AsyncOperationHandle<TObject> : IEnumerator, IEquatable<AsyncOperationHandle<TObject>>
{
    private readonly AssetOperation? _operation;
    private readonly int _token;

    internal AsyncOperationHandle(AssetOperation operation, int token)
    {
        _operation = operation;
        _token = token;
    }

    /// <summary>True until this handle (or a copy of it) is released.</summary>
    public bool IsValid() => _operation is not null && _operation.Holds(_token);

    /// <summary>True once the operation ended, successfully or not (and for a handle that is not valid).</summary>
    public bool IsDone => !IsValid() || _operation!.IsDone;

    /// <summary>From 0 to 1: the bytes downloaded, then the making of the asset; 1 once done.</summary>
    public float PercentComplete => IsValid() ? _operation!.Progress : 1f;

    /// <summary>How it ended.</summary>
    public AsyncOperationStatus Status => IsValid() ? _operation!.Status : AsyncOperationStatus.None;

    /// <summary>Why it failed, or null.</summary>
    public string? Error => IsValid() ? _operation!.Error : null;

    /// <summary>The asset (a template, sprite, text, data asset, instance or size) once it succeeded; default otherwise.</summary>
    public TObject? Result => IsValid() && _operation!.Result is TObject result ? result : default;

    object? IEnumerator.Current => null;

    /// <summary>
    /// Raised once on the main thread when the operation ends (successfully or not); a handler added after
    /// that runs at once, on the main thread too. Adding to a handle that is not valid does nothing.
    /// </summary>
    public event Action<AsyncOperationHandle<TObject>> Completed
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IsValid())
            {
                var self = this;
                _operation!.AddCompleted(value, () => Handlers.Raise(value, self));
            }
        }

        remove
        {
            if (value is not null)
            {
                _operation?.RemoveCompleted(value);
            }
        }
    }

    /// <summary>The same operation seen with another result type (its result reads as default when it is no <typeparamref name="TOther"/>).</summary>
    public AsyncOperationHandle<TOther> Convert<TOther>() => _operation is null ? default : new AsyncOperationHandle<TOther>(_operation, _token);

    internal AssetOperation? Operation => IsValid() ? _operation : null;

    internal int Token => _token;

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    public bool Equals(AsyncOperationHandle<TObject> other) => ReferenceEquals(_operation, other._operation) && _token == other._token;

    public override bool Equals(object? obj) => obj is AsyncOperationHandle<TObject> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_operation, _token);

    public static bool operator ==(AsyncOperationHandle<TObject> left, AsyncOperationHandle<TObject> right) => left.Equals(right);

    public static bool operator !=(AsyncOperationHandle<TObject> left, AsyncOperationHandle<TObject> right) => !left.Equals(right);
}
