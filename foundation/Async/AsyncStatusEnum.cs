namespace Orvel.Async;

/// <summary>Where an asynchronous load stands.</summary>
public enum AsyncStatusEnum
{
    Cancelled = 0,
    Processing = 1,
    Done = 2,
}
