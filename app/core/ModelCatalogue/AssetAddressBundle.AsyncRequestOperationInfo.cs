using Engine;

namespace DRV;

public partial class AssetAddressBundle
{
    /// <summary>
    /// The progress record of one model load, handed to the caller at once and to its progress callback each
    /// frame: the bytes still to download (0 until the size query answered, and when all is cached), the
    /// completion fraction, and the load's handle. Main thread.
    /// </summary>
    public class AsyncRequestOperationInfo<T>
        where T : EngineObject
    {
        /// <summary>A record for <paramref name="assetReference"/> (absent: a load of nothing).</summary>
        public AsyncRequestOperationInfo(AssetReferenceT<T>? assetReference) => AssetReference = assetReference;

        public AssetReferenceT<T>? AssetReference { get; }

        /// <summary>The load once started; before that a handle that is not valid.</summary>
        public AsyncOperationHandle<T> AsyncOperation { get; private set; }

        /// <summary>Bytes the asset system still has to download for the reference's key.</summary>
        public long DownloadSize { get; private set; }

        /// <summary>True once the request queue stopped the load before it handed a result over (its time limit, its owner gone).</summary>
        public bool IsStopped { get; internal set; }

        /// <summary>The load's completion fraction while its handle is valid; 1 otherwise.</summary>
        public float Percent => AsyncOperation.IsValid() ? AsyncOperation.PercentComplete : 1f;

        public bool IsDone => AsyncOperation.IsDone;

        public bool IsValid => AsyncOperation.IsValid();

        /// <summary>Asks for the download size; <see cref="DownloadSize"/> holds the answer once it completes. Not valid without a reference.</summary>
        public AsyncOperationHandle<long> RequestDownloadSize()
        {
            if (AssetReference is null)
            {
                return default;
            }

            var query = AssetAddresses.GetDownloadSizeAsync(AssetReference.RuntimeKey);
            query.Completed += done =>
            {
                DownloadSize = done.Result;
                AssetAddresses.Release(done);
            };
            return query;
        }

        /// <summary>The reference's own load when it holds one, else a new load of its asset; stored in <see cref="AsyncOperation"/>.</summary>
        public AsyncOperationHandle<T> RequestLoadAssetAsync()
        {
            if (AssetReference is null)
            {
                return default;
            }

            AsyncOperation = AssetReference.OperationHandle.IsValid() ? AssetReference.OperationHandle.Convert<T>() : AssetReference.LoadAssetAsync();
            return AsyncOperation;
        }
    }
}
