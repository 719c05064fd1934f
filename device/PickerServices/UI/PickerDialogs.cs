using Orvel.Async;

namespace Orvel.PickerServices;

/// <summary>What the picker dialogs and the selector share: the camera capture in a camera mode, and the event check.</summary>
internal static class PickerDialogs
{
    /// <summary>
    /// A camera capture: with <see cref="PickerSelectorForm.CameraModeEnum.ControlledByManager"/> the picker
    /// services' own save-to-gallery choice, else the mode's.
    /// </summary>
    public static void CaptureCamera(PickerSelectorForm.CameraModeEnum mode, Action<ExternImgFile?>? callback)
    {
        if (mode == PickerSelectorForm.CameraModeEnum.ControlledByManager)
        {
            CrossPickerServices.DeserializeCameraImage(callback);
        }
        else
        {
            CrossPickerServices.DeserializeCameraImage(mode == PickerSelectorForm.CameraModeEnum.SaveToGallery, callback);
        }
    }

    public static bool IsEventRegistered<T>(T? eventHandler, T? eventToCheck) where T : Delegate =>
        eventHandler is not null && eventToCheck is not null && Array.IndexOf(eventToCheck.GetInvocationList(), eventHandler) >= 0;
}
