using System.Collections;
using Engine;
using Orvel;
using Orvel.Async;

namespace DRV;

public partial class AssetAddressBundle
{
    /// <summary>
    /// One catalogue entry: a display name (its main key), an icon, its 3D model by reference (an empty id:
    /// no model), free tags, and the equipment record the quote prices. It records the live instances made
    /// from it until they are released through it. Main thread.
    /// </summary>
    [Serializable]
    public class AssetAddressData : ISerializationCallbackReceiver, ISceneData
    {
        [SerializeField]
        private string m_name = string.Empty;

        [SerializeField]
        private AssetReferenceSprite m_icon = new();

        [SerializeField]
        private AssetReferenceNode m_asset = new();

        [SerializeField]
        private List<string> m_tags = [];

        [SerializeField]
        private EquipmentData? m_machineData;

        private readonly Dictionary<int, Node> _instances = [];

        public AssetAddressData()
        {
        }

        /// <summary>An entry with its authored values.</summary>
        public AssetAddressData(string? name, AssetReferenceSprite? icon, AssetReferenceNode? asset, List<string>? tags, EquipmentData? machineData)
        {
            m_name = name ?? string.Empty;
            m_icon = icon ?? new AssetReferenceSprite();
            m_asset = asset ?? new AssetReferenceNode();
            m_tags = tags ?? [];
            m_machineData = machineData;
        }

        /// <summary>The display name and main key.</summary>
        public string Name => m_name;

        /// <summary>The entry's picture for lists, by reference (loaded on demand).</summary>
        public AssetReferenceSprite IconReference => m_icon;

        /// <summary>The picture once its reference has loaded it, else null.</summary>
        public Sprite? Icon => m_icon.Asset;

        /// <summary>The reference to the 3D model's template; its id is empty for an entry without a model.</summary>
        public AssetReferenceNode? Asset => m_asset;

        /// <summary>Extra keys.</summary>
        public List<string> Tags => m_tags;

        /// <summary>The equipment record the quote prices; null when the entry has none.</summary>
        public EquipmentData? EquipmentData => m_machineData;

        /// <summary>The equipment record's test types; 0 without a record.</summary>
        public TestsTypes TestsTypes => m_machineData?.TestsTypes ?? 0;

        /// <summary>True when the entry names a model: a reference with a valid asset id.</summary>
        public bool HasAsset => m_asset is not null && m_asset.RuntimeKeyIsValid();

        /// <inheritdoc />
        void ISceneData.InstantiateAssetAsync(Action<Node?>? callback, Transform? parent, bool worldPositionStay) =>
            InstantiateAssetAsync(callback, parent, worldPositionStay);

        /// <summary>True when the model reference holds its loaded template.</summary>
        public bool IsAssetLoaded() => m_asset?.Asset is not null;

        /// <summary>
        /// True when <paramref name="key"/> (not empty) equals, ignoring case, the name, the model's asset id
        /// or a tag.
        /// </summary>
        public bool HasNameTagOrAssetHash(string? key)
        {
            if (string.IsNullOrEmpty(key))
            {
                return false;
            }

            return string.Equals(key, m_name, StringComparison.InvariantCultureIgnoreCase)
                || (m_asset is not null && string.Equals(key, m_asset.AssetGuid, StringComparison.InvariantCultureIgnoreCase))
                || m_tags.Any(tag => string.Equals(key, tag, StringComparison.InvariantCultureIgnoreCase));
        }

        /// <summary>True as soon as one of <paramref name="keys"/> matches; false for none or an absent collection.</summary>
        public bool HasAnyNameTagOrAssetHash(IEnumerable<string?>? keys) => keys is not null && keys.Any(HasNameTagOrAssetHash);

        /// <summary>
        /// Loads the model's template through the request queue (at its front): first the download size, then
        /// the load, calling <paramref name="onUpdate"/> each frame and <paramref name="callback"/> with the
        /// template (or nothing on failure) once it ends. A load the queue refuses or stops (its time limit,
        /// its owner gone) ends with a last <paramref name="onUpdate"/> and a <paramref name="callback"/> with
        /// nothing. Without a model reference nothing is queued and neither is called. Returns the progress record at once.
        /// </summary>
        public AsyncRequestOperationInfo<Node> LoadAssetAsync(Action<Node?>? callback, Action<AsyncRequestOperationInfo<Node>>? onUpdate)
        {
            var info = new AsyncRequestOperationInfo<Node>(m_asset);
            if (m_asset is null)
            {
                return info;
            }

            var answered = false;
            void Answer(Node? result)
            {
                if (answered)
                {
                    return;
                }

                answered = true;
                onUpdate?.Invoke(info);
                callback?.Invoke(result);
            }

            if (!RequestStackManager.RequestPriorityRoutine(null, LoadRoutine(info, onUpdate, Answer)))
            {
                Answer(null);
            }

            return info;
        }

        private static IEnumerator LoadRoutine(AsyncRequestOperationInfo<Node> info, Action<AsyncRequestOperationInfo<Node>>? onUpdate, Action<Node?> answer)
        {
            var handedOver = false;
            try
            {
                yield return info.RequestDownloadSize();
                var handle = info.RequestLoadAssetAsync();
                var valid = handle.IsValid();
                do
                {
                    onUpdate?.Invoke(info);
                    yield return null;
                }
                while (valid && !handle.IsDone);

                handedOver = true;
                if (valid)
                {
                    handle.Completed += done => answer(done.Result);
                }
                else
                {
                    answer(null);
                }
            }
            finally
            {
                // Stopped by the queue before it handed the result over: the caller hears that nothing came.
                if (!handedOver)
                {
                    info.IsStopped = true;
                    answer(null);
                }
            }
        }

        /// <summary>
        /// Makes a live copy of the model under <paramref name="parent"/>; <paramref name="callback"/> gets it
        /// (named after the entry and recorded here) or nothing. Returns the handle (not valid when nothing started).
        /// </summary>
        public AsyncOperationHandle<Node> InstantiateAssetAsync(Action<Node?>? callback, Transform? parent, bool worldPositionStay)
        {
            // An entry without a model (an empty id) starts nothing.
            var handle = m_asset is null || !m_asset.RuntimeKeyIsValid() ? default : m_asset.InstantiateAsync(parent, worldPositionStay);
            if (!handle.IsValid())
            {
                PassOn(null, callback);
                return handle;
            }

            handle.Completed += done => PassOn(done.Result, callback);
            return handle;
        }

        private void PassOn(Node? instance, Action<Node?>? callback)
        {
            if (instance != null)
            {
                instance!.Name = m_name;
                _instances[instance.InstanceId] = instance;
            }

            callback?.Invoke(instance);
        }

        /// <summary>Releases every instance made through this entry, then the loaded template.</summary>
        public void UnloadAsset()
        {
            UnloadAllInstances();
            if (m_asset?.Asset is not null)
            {
                m_asset.ReleaseAsset();
            }
        }

        /// <summary>Releases every recorded instance; true when at least one was released.</summary>
        public bool UnloadAllInstances()
        {
            var any = false;
            foreach (var id in _instances.Keys.ToList())
            {
                any |= _instances.TryGetValue(id, out var node) && UnloadInstance(node);
            }

            _instances.Clear();
            return any;
        }

        /// <summary>Releases <paramref name="instance"/> when this entry made it; false for any other node.</summary>
        public bool UnloadInstance(Node? instance)
        {
            if (instance is null || !_instances.Remove(instance.InstanceId))
            {
                return false;
            }

            m_asset?.ReleaseInstance(instance);
            return true;
        }

        void ISerializationCallbackReceiver.OnBeforeSerialize()
        {
        }

        void ISerializationCallbackReceiver.OnAfterDeserialize()
        {
        }
    }
}
