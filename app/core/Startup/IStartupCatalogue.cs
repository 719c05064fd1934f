namespace DRV;

/// <summary>
/// The two catalogue requests the start-up loader makes, in this order: the accessories, then the
/// applications. Each calls its callback once when the request has ended, whatever its outcome, on the
/// main thread. The catalogue manager answers them; a test or a page may stand in.
/// </summary>
public interface IStartupCatalogue
{
    void RequestGetAccessories(Action done);

    void RequestGetApplications(Action done);
}
