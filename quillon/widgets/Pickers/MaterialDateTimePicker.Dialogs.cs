using Engine;

namespace Quillon;

public partial class MaterialDateTimePicker
{
    public override bool IsExpanded() => SpinnerFrames.IsOpen(s_DatePicker) || SpinnerFrames.IsOpen(s_MonthPicker) || SpinnerFrames.IsOpen(s_TimePicker);

    /// <summary>
    /// Opens the dialog of the mode on the current value: the date (or month) dialog, first day of the week and
    /// names from the field's culture; in date-and-time mode the time dialog follows a chosen day; the time
    /// dialog alone in time mode, keeping the value's day.
    /// </summary>
    public override void Show()
    {
        var start = GetCurrentDate();
        if (m_PickerMode == DateTimeMode.Time)
        {
            ShowTime(start);
            return;
        }

        var month = m_PickerMode == DateTimeMode.Month;
        var path = month
            ? SpinnerFrames.PathOf(null, TemplateManager.ResourceTemplates?.dialogMonthPicker, "Dialogs/Pickers/DialogMonthPicker")
            : SpinnerFrames.PathOf(null, TemplateManager.ResourceTemplates?.dialogDatePicker, "Dialogs/Pickers/DialogDatePicker");
        ShowFrameActivity(month ? s_MonthPicker : s_DatePicker, path, (dialog, _) =>
        {
            if (month)
            {
                s_MonthPicker = dialog;
            }
            else
            {
                s_DatePicker = dialog;
            }

            if (dialog == null)
            {
                return;
            }

            var culture = GetCulture();
            dialog.Initialize(start.Year, start.Month, start.Day, OnDateChosen, HandleOnHide, m_DialogColor);
            dialog.SetDayOfWeek(culture.DateTimeFormat.FirstDayOfWeek, culture);
            OnShowDateDialogCallback.Invoke(dialog);
        });
    }

    public override void Hide()
    {
        foreach (var dialog in new MaterialDialogFrame?[] { s_DatePicker, s_MonthPicker, s_TimePicker })
        {
            if (SpinnerFrames.IsOpen(dialog))
            {
                dialog!.Hide();
            }
        }

        HandleOnHide();
    }

    protected override void HandleOnHide()
    {
        ValidateText(true);
        base.HandleOnHide();
    }

    private void OnDateChosen(DateTime date)
    {
        HandleOnChangeDateKeepingLastTime(date);
        if (m_PickerMode == DateTimeMode.DateTime)
        {
            ShowTime(GetCurrentDate());
        }
    }

    // The clock's answer keeps the value's day.
    private void ShowTime(DateTime start)
    {
        var path = SpinnerFrames.PathOf(null, TemplateManager.ResourceTemplates?.dialogTimePicker, "Dialogs/Pickers/DialogTimePicker");
        ShowFrameActivity(s_TimePicker, path, (dialog, _) =>
        {
            s_TimePicker = dialog;
            if (dialog == null)
            {
                return;
            }

            dialog.Initialize(start, HandleOnChangeTimeKeepingLastDate, HandleOnHide, m_DialogColor);
            OnShowTimeDialogCallback.Invoke(dialog);
        });
    }
}
