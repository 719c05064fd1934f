using System.Globalization;
using Engine;
using Quillon;

namespace DRV;

public static partial class SceneLoaderUtils
{
    private const float BytesPerMegabyte = 1 << 20;

    /// <summary>
    /// Loads <paramref name="sceneData"/>'s model onto the device behind a linear progress dialog titled with
    /// the entry's name; <paramref name="then"/> follows once the load ended, whatever it gave, unless the
    /// request queue stopped it (the dialog closes and the toast <see cref="ERROR_MSG"/> shows instead). An
    /// absent entry does nothing: no dialog, and <paramref name="then"/> is never called.
    /// </summary>
    public static void LoadDataAsync(AssetAddressBundle.AssetAddressData? sceneData, Action? then)
    {
        if (sceneData is null)
        {
            return;
        }

        var display = new ProgressDisplay(sceneData.Name);
        sceneData.LoadAssetAsync(
            _ => display.End(then),
            display.Update);
    }

    /// <summary>
    /// The progress dialog's body for <paramref name="size"/> bytes at <paramref name="fraction"/> done, in the
    /// current culture (percentages with two decimals whatever the culture's default): the message alone before anything is known, with the percentage once the fraction
    /// is above 0, and with megabytes done of the whole when the size is known.
    /// </summary>
    public static string FormatBody(string message, long size, float fraction)
    {
        if (size > 0)
        {
            var megabytes = size / BytesPerMegabyte;
            return string.Format(CultureInfo.CurrentCulture, "{0}\n{1:0.0}/{2:0.0} MB ({3:p2})", message, megabytes * fraction, megabytes, fraction);
        }

        return fraction > 0f ? string.Format(CultureInfo.CurrentCulture, "{0}\n({1:p2})", message, fraction) : message;
    }

    // One pre-load's dialog: it is redrawn only when the size or the fraction shown changes.
    private sealed class ProgressDisplay
    {
        private readonly string _title;
        private readonly ImageData? _icon = MaterialIconHelper.GetIcon(MaterialIconEnum.HOURGLASS_EMPTY);
        private readonly DialogProgress? _dialog;
        private long _lastSize;
        private float _lastFraction;
        private bool _stopped;

        public ProgressDisplay(string title)
        {
            _title = title;
            _dialog = DialogManager.ShowProgressLinear(LOADING_MSG, title, _icon, false);
        }

        public void Update(AssetAddressBundle.AsyncRequestOperationInfo<Node> info)
        {
            _stopped |= info.IsStopped;
            var size = info.DownloadSize;
            var fraction = info.Percent;
            if (size == _lastSize && MathEx.Approximately(fraction, _lastFraction))
            {
                return;
            }

            _lastSize = size;
            _lastFraction = fraction;
            if (_dialog == null)
            {
                return;
            }

            _dialog.Initialize(FormatBody(LOADING_MSG, size, fraction), _title, _icon, true);
            if (fraction > 0f)
            {
                _dialog.SetProgress(fraction, false);
            }
            else
            {
                _dialog.SetStateIndeterminated();
            }
        }

        public void End(Action? then)
        {
            if (_dialog != null)
            {
                _dialog.Hide();
            }

            if (_stopped)
            {
                ShowError();
                return;
            }

            then?.Invoke();
        }
    }
}
