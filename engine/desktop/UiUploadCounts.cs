namespace Engine.Desktop;

/// <summary>
/// What the device has sent up of UI batches: writes into kept buffers in place, and whole batches put into
/// fresh (orphaned) stores, with their bytes (for tests and benchmarks; main thread).
/// </summary>
public sealed class UiUploadCounts
{
    /// <summary>Ranges written into a kept buffer in place.</summary>
    public long InPlaceWrites { get; private set; }

    /// <summary>Bytes of those writes.</summary>
    public long InPlaceBytes { get; private set; }

    /// <summary>Whole vertex or index arrays given a fresh store.</summary>
    public long FreshStores { get; private set; }

    /// <summary>Bytes of those stores' contents.</summary>
    public long FreshBytes { get; private set; }

    /// <summary>Bytes of those stores themselves (contents and the room kept to grow; the GPU memory made).</summary>
    public long FreshStoreBytes { get; private set; }

    internal void Count(int bytes, bool inPlace, int storeBytes = 0)
    {
        if (inPlace)
        {
            InPlaceWrites++;
            InPlaceBytes += bytes;
        }
        else
        {
            FreshStores++;
            FreshBytes += bytes;
            FreshStoreBytes += Math.Max(bytes, storeBytes);
        }
    }
}
