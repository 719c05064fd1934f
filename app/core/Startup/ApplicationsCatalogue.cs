namespace DRV;

/// <summary>
/// The start-up requests answered by the catalogue manager's singleton (<see cref="ApplicationsManager"/>),
/// without forcing an update; whatever each request ends with, its callback follows. Without a manager
/// (none exists and none may be made) a request answers at once. Main thread.
/// </summary>
public sealed class ApplicationsCatalogue : IStartupCatalogue
{
    /// <summary>The one instance: it keeps no state.</summary>
    public static ApplicationsCatalogue Shared { get; } = new();

    public void RequestGetAccessories(Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (ApplicationsManager.Instance is { } manager)
        {
            manager.RequestGetAccessories(_ => done(), false);
        }
        else
        {
            done();
        }
    }

    public void RequestGetApplications(Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (ApplicationsManager.Instance is { } manager)
        {
            manager.RequestGetApplications(_ => done(), false);
        }
        else
        {
            done();
        }
    }
}
