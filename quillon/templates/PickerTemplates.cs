/*
 * Builds the date, month and time dialogs by placing each part at a computed position and storing
 * it in the field where the dialog component expects it. Frame comes first and yields the root,
 * the component and the coloured header; the content follows, and Buttons adds the bottom bar.
 * Date and Month share DialogDatePicker and CellOf for their toggles, while Clock uses
 * DialogTimePicker with a clock component that points back to it. Clicks on texts are bound by
 * method name through TemplateClick. Child order matters, since later parts are drawn over earlier
 * ones.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Quillon.Templates;

/// <summary>
/// The stock picker dialogs: the date dialog (a header, the month with its arrows, weekday letters, 42 day
/// cells and a year page), the month dialog (twelve month cells) and the time dialog (a header and a clock
/// face with its needle), each with OK and CANCEL.
/// </summary>
internal static class PickerTemplates
{
    private const float Width = 320f;
    private const float HeaderHeight = 96f;
    private const float ButtonsHeight = 52f;
    private const float Cell = 40f;
    private static readonly Color s_ink = TemplateParts.Ink;

    public static Node Date()
    {
        // Adds up to 96 + 40 + 28 + 240 + 52 + 8 = 464: header, month row, weekday letters, six
        // rows of days, buttons and a small margin. A change to one of these parts must be made
        // here too.
        const float height = HeaderHeight + 40f + 28f + (6 * Cell) + ButtonsHeight + 8f;
        var (root, dialog, header) = Frame<DialogDatePicker>("DialogDatePicker", height);
        // The handler is named through nameof, so renaming the method in DialogDatePicker carries
        // over to the binding.
        var year = Clickable(TemplateParts.At(header, "Year", new Vector2(0f, 1f), new Vector2(200f, 24f), new Vector2(20f, -12f), new Vector2(0f, 1f)), "2026", 16f, Color.White, dialog, nameof(DialogDatePicker.OnYearClicked));
        var date = Clickable(TemplateParts.At(header, "Date", new Vector2(0f, 0f), new Vector2(280f, 40f), new Vector2(20f, 12f), Vector2.Zero), "Thu, Jan 01", 28f, Color.White, dialog, nameof(DialogDatePicker.OnDateClicked));
        dialog.m_TextYear = year;
        dialog.m_TextDate = date;
        var calendar = TemplateParts.Stretch(root, "Calendar", 0f, 0f, ButtonsHeight, HeaderHeight);
        // The calendar starts at alpha 1 and the year page at 0; the dialog gets both groups, so
        // it can swap one for the other.
        dialog.m_CalendarCanvasGroup = TemplateParts.Group(calendar, 1f);
        var monthRow = TemplateParts.At(calendar, "Month", new Vector2(0f, 1f), new Vector2(Width, 40f), Vector2.Zero, new Vector2(0f, 1f));
        // The side insets of 48 keep the month's name clear of the arrows, each 40 wide and 8 from
        // the edge.
        dialog.m_TextMonth = TemplateParts.Label(TemplateParts.Stretch(monthRow, "Text", 48f, 48f, 0f, 0f), string.Empty, 15f, s_ink, TextAnchor.MiddleCenter);
        Clickable(TemplateParts.At(monthRow, "Previous", new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(8f, 0f), new Vector2(0f, 0.5f)), "‹", 24f, s_ink, dialog, nameof(DialogDatePicker.OnPreviousMonthClicked), raycast: true);
        Clickable(TemplateParts.At(monthRow, "Next", new Vector2(1f, 0.5f), new Vector2(40f, 40f), new Vector2(-8f, 0f), new Vector2(1f, 0.5f)), "›", 24f, s_ink, dialog, nameof(DialogDatePicker.OnNextMonthClicked), raycast: true);
        // Centres the seven columns: (320 - 280) / 2 = 20 units on each side.
        var left = (Width - (7 * Cell)) / 2f;
        var letters = new Graphic[7];
        for (var i = 0; i < 7; i++)
        {
            letters[i] = TemplateParts.Label(TemplateParts.At(calendar, "Weekday " + i, new Vector2(0f, 1f), new Vector2(Cell, 28f), new Vector2(left + (i * Cell), -40f), new Vector2(0f, 1f)), "S", 13f, new Color(0f, 0f, 0f, 0.54f), TextAnchor.MiddleCenter);
        }

        dialog.m_DatePickerDayTexts = letters;
        var group = calendar.Node.AddComponent<ToggleGroup>();
        // Once a day is on, clicking it again does not turn it off; another day has to take its
        // place.
        group.AllowSwitchOff = false;
        // Six weeks of seven cells. A month of 31 days that starts in the last column needs 6 + 31
        // = 37 cells, more than five rows hold.
        var days = new DialogDatePickerDayItem?[42];
        for (var i = 0; i < days.Length; i++)
        {
            // The remainder by 7 gives the column, the whole quotient the row, and 68 is the month
            // row plus the letters. Cell 16 is in column 2 of row 2, at x = 20 + 80 = 100 and y =
            // -68 - 80 = -148. The last row ends 308 down, inside the calendar's 316.
            var cell = TemplateParts.At(calendar, "Day " + i, new Vector2(0f, 1f), new Vector2(Cell, Cell), new Vector2(left + (i % 7 * Cell), -68f - (i / 7 * Cell)), new Vector2(0f, 1f));
            days[i] = CellOf<DialogDatePickerDayItem>(cell, (i + 1).ToString(CultureInfo.InvariantCulture), group);
        }

        dialog.m_DatePickerDayItems = days;
        // Added after the calendar, so the page lies over it once shown.
        dialog.m_DatePickerYearList = YearPage(root, dialog);
        // The returned pair is not needed here, because Buttons binds the clicks of a date dialog
        // itself.
        Buttons(root, dialog);
        return root.Node;
    }

    public static Node Month()
    {
        // Comes to 96 + 224 + 52 + 16 = 388, with the 16 split into 8 above the months and 8
        // below.
        const float height = HeaderHeight + (4 * 56f) + ButtonsHeight + 16f;
        var (root, dialog, header) = Frame<DialogDatePicker>("DialogMonthPicker", height);
        // A plain label, not a clickable one: this dialog has no year page to open. Day cells,
        // weekday letters and the date text are not set either.
        dialog.m_TextYear = TemplateParts.Label(TemplateParts.At(header, "Year", new Vector2(0f, 1f), new Vector2(200f, 24f), new Vector2(20f, -12f), new Vector2(0f, 1f)), "2026", 16f, Color.White);
        dialog.m_TextMonth = TemplateParts.Label(TemplateParts.At(header, "Month", Vector2.Zero, new Vector2(280f, 40f), new Vector2(20f, 12f), Vector2.Zero), string.Empty, 28f, Color.White);
        dialog.m_DateFormatPattern = "MMMM yyyy";
        // Insets of 16 leave 288 units, just enough for three columns of 96.
        var grid = TemplateParts.Stretch(root, "Months", 16f, 16f, ButtonsHeight, HeaderHeight + 8f);
        var group = grid.Node.AddComponent<ToggleGroup>();
        var months = new DialogDatePickerMonthItem?[12];
        for (var i = 0; i < 12; i++)
        {
            // Three months to a row, numbered from 0: cell 7 is in column 1 of row 2, so it lies
            // at x = 96 and y = -112.
            var cell = TemplateParts.At(grid, "Month " + i, new Vector2(0f, 1f), new Vector2(96f, 56f), new Vector2(i % 3 * 96f, -(i / 3) * 56f), new Vector2(0f, 1f));
            months[i] = CellOf<DialogDatePickerMonthItem>(cell, "M", group);
        }

        dialog.m_DatePickerMonthItems = months;
        Buttons(root, dialog);
        return root.Node;
    }

    public static Node Clock()
    {
        const float face = 240f;
        // Comes to 96 + 240 + 32 + 52 = 420; the 32 are 16 above the face and 16 below it.
        const float height = HeaderHeight + face + 32f + ButtonsHeight;
        var (root, dialog, header) = Frame<DialogTimePicker>("DialogTimePicker", height);
        // The header texts are placed around its centre so that they touch without overlapping:
        // hours from -104 to -40, the colon from -40 to -24, minutes from -24 to 40. AM and PM
        // stand one above the other from 64 on. The pivots on the right for hours and on the left
        // for minutes keep the digits close to the colon.
        dialog.m_TextHours = Clickable(TemplateParts.At(header, "Hours", new Vector2(0.5f, 0.5f), new Vector2(64f, 56f), new Vector2(-40f, 0f), new Vector2(1f, 0.5f)), "12", 44f, Color.White, dialog, nameof(DialogTimePicker.OnHoursClicked), anchor: TextAnchor.MiddleRight);
        TemplateParts.Label(TemplateParts.At(header, "Colon", new Vector2(0.5f, 0.5f), new Vector2(16f, 56f), new Vector2(-32f, 0f)), ":", 44f, Color.White, TextAnchor.MiddleCenter);
        dialog.m_TextMinutes = Clickable(TemplateParts.At(header, "Minutes", new Vector2(0.5f, 0.5f), new Vector2(64f, 56f), new Vector2(-24f, 0f), new Vector2(0f, 0.5f)), "00", 44f, Color.White, dialog, nameof(DialogTimePicker.OnMinutesClicked), anchor: TextAnchor.MiddleLeft);
        dialog.m_TextAM = Clickable(TemplateParts.At(header, "AM", new Vector2(0.5f, 0.5f), new Vector2(48f, 24f), new Vector2(64f, 12f), new Vector2(0f, 0.5f)), "AM", 16f, Color.White, dialog, nameof(DialogTimePicker.OnAMClicked));
        dialog.m_TextPM = Clickable(TemplateParts.At(header, "PM", new Vector2(0.5f, 0.5f), new Vector2(48f, 24f), new Vector2(64f, -14f), new Vector2(0f, 0.5f)), "PM", 16f, Color.White, dialog, nameof(DialogTimePicker.OnPMClicked));
        var area = TemplateParts.At(root, "Clock", new Vector2(0.5f, 1f), new Vector2(face, face), new Vector2(0f, -HeaderHeight - 16f), new Vector2(0.5f, 1f));
        // The face takes raycasts, so pointer input lands on the node that holds the clock
        // component.
        TemplateParts.Image(area, MaterialColor.grey200, StockSprites.Circle(64), raycast: true);
        var clock = area.Node.AddComponent<DialogTimePickerClock>();
        // Dialog and clock hold each other, so both references have to be set.
        clock.m_TimePicker = dialog;
        dialog.m_timePickerClock = clock;
        // A node without size at the middle of the face; the needle, the numbers and the dot are
        // all measured from it.
        var centre = TemplateParts.At(area, "Centre", new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The pivot at the bottom end makes the needle turn about the centre. Its length of 96
        // equals the radius of the numbers, so its tip reaches them.
        var needle = TemplateParts.At(centre, "Needle", new Vector2(0.5f, 0.5f), new Vector2(2f, 96f), Vector2.Zero, new Vector2(0.5f, 0f));
        dialog.m_ClockNeedle = TemplateParts.Image(needle, MaterialColor.teal500);
        // A child of the needle fixed at its tip, so it turns along; 36 across, it covers a
        // number's box of 32.
        var end = TemplateParts.At(needle, "End", new Vector2(0.5f, 1f), new Vector2(36f, 36f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        dialog.m_NeedleEnd = TemplateParts.Image(end, MaterialColor.teal500, StockSprites.Circle(48));
        dialog.m_NeedleCenter = TemplateParts.Image(TemplateParts.At(centre, "Dot", new Vector2(0.5f, 0.5f), new Vector2(8f, 8f)), MaterialColor.teal500, StockSprites.Circle(16));
        var numbers = new Graphic[12];
        for (var i = 0; i < 12; i++)
        {
            // Angles run anticlockwise from the right, while the clock starts at the top and runs
            // the other way, 30 degrees to a number. Number 3 gets 90 - 90 = 0 degrees and lies at
            // (96, 0); number 12 gets -270 and lies at (0, 96). Index i holds number i + 1.
            var angle = (90f - (30f * (i + 1))) * MathF.PI / 180f;
            var at = new Vector2(96f * MathF.Cos(angle), 96f * MathF.Sin(angle));
            numbers[i] = TemplateParts.Label(TemplateParts.At(centre, "Number " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(32f, 32f), at), (i + 1).ToString(CultureInfo.InvariantCulture), 15f, s_ink, TextAnchor.MiddleCenter);
        }

        dialog.m_ClockTextArray = numbers;
        // The same box and text size as a number, but white and created after them, so it is drawn
        // above both the needle's end and the numbers.
        dialog.m_MaskedText = TemplateParts.Label(TemplateParts.At(centre, "Masked", new Vector2(0.5f, 0.5f), new Vector2(32f, 32f)), string.Empty, 15f, Color.White, TextAnchor.MiddleCenter);
        var (ok, cancel) = Buttons(root, dialog);
        // For the time dialog the buttons are handed over as fields, since Buttons binds clicks
        // only for a date dialog.
        dialog.m_AffirmativeButton = ok;
        dialog.m_DismissiveButton = cancel;
        return root.Node;
    }

    /// <summary>
    /// Makes the white card, the dialog component and the header strip at the top; the content is
    /// added by the caller.
    /// </summary>
    private static (RectTransform Root, T Dialog, RectTransform Header) Frame<T>(string name, float height)
        where T : MaterialDialogCompat
    {
        var root = TemplateParts.Root(name, new Vector2(Width, height));
        TemplateParts.Image(root, Color.White, StockSprites.RoundedRect(4), raycast: true);
        var dialog = root.Node.AddComponent<T>();
        var header = TemplateParts.At(root, "Header", new Vector2(0f, 1f), new Vector2(Width, HeaderHeight), Vector2.Zero, new Vector2(0f, 1f));
        var headerImage = TemplateParts.Image(header, MaterialColor.teal500, StockSprites.RoundedRect(4));
        // The header image is stored per concrete type, so a new dialog type needs its own case
        // here or its m_Header stays unset.
        switch (dialog)
        {
            case DialogDatePicker date:
                date.m_Header = headerImage;
                break;
            case DialogTimePicker time:
                time.m_Header = headerImage;
                break;
        }

        return (root, dialog, header);
    }

    private static (MaterialButton Ok, MaterialButton Cancel) Buttons(RectTransform root, MaterialDialogCompat dialog)
    {
        // The bar is as wide as the dialog but shifted 8 to the left, so OK, at position 0, ends 8
        // units from the card's edge. CANCEL at -96 clears OK's 88 units by 8.
        var bar = TemplateParts.At(root, "Buttons", new Vector2(1f, 0f), new Vector2(Width, ButtonsHeight), new Vector2(-8f, 0f), new Vector2(1f, 0f));
        var ok = Button(bar, "OK", new Vector2(0f, 0f), 88f);
        var cancel = Button(bar, "CANCEL", new Vector2(-96f, 0f), 100f);
        if (dialog is DialogDatePicker)
        {
            TemplateClick.Bind(ok.Node, dialog, nameof(DialogDatePicker.OnButtonOkClicked));
            TemplateClick.Bind(cancel.Node, dialog, nameof(DialogDatePicker.OnButtonCancelClicked));
        }

        return (ok, cancel);
    }

    /// <summary>
    /// The text doubles as the node's name. Size, anchors and label from the button template are
    /// replaced here, with the position counted from the bar's right edge.
    /// </summary>
    private static MaterialButton Button(RectTransform bar, string text, Vector2 position, float width)
    {
        var node = ButtonTemplates.Button(text, raised: false);
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(width, 36f);
        rect.SetParent(bar, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = position;
        var button = node.GetComponent<MaterialButton>()!;
        button.textText = text;
        return button;
    }

    /// <summary>
    /// Makes the label its own click target: the text graphic takes the raycast and the binding
    /// sits on the same node, so turning raycast off leaves nothing here to hit.
    /// </summary>
    private static Label Clickable(RectTransform rect, string text, float size, Color color, Component target, string message, bool raycast = true, TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        var label = TemplateParts.Label(rect, text, size, color, anchor);
        label.RaycastTarget = raycast;
        TemplateClick.Bind(rect.Node, target, message);
        return label;
    }

    // A round mark that shows while the cell is on, the cell's text over it, and a toggle in the grid's group.
    private static T CellOf<T>(RectTransform cell, string text, ToggleGroup group)
        where T : Component
    {
        // Inset by 2 on each side, the mark is a circle of 36 in a day cell of 40. It is created
        // before the text, which keeps the number readable above it.
        var mark = TemplateParts.Image(TemplateParts.Stretch(cell, "Selected", 2f, 2f, 2f, 2f), MaterialColor.teal500, StockSprites.Circle(48), raycast: true);
        var label = TemplateParts.Label(TemplateParts.Stretch(cell, "Text"), text, 14f, Color.Black, TextAnchor.MiddleCenter);
        var toggle = cell.Node.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.TargetGraphic = mark;
        // The toggle's own tinting is off, so the mark's appearance is the only sign of the state.
        toggle.Transition = Transition.None;
        toggle.Group = group;
        var item = cell.Node.AddComponent<T>();
        // The two item types are filled separately through their own fields; another type would
        // get its toggle but no references.
        switch (item)
        {
            case DialogDatePickerDayItem day:
                day.m_Text = label;
                day.m_Toggle = toggle;
                day.m_SelectedImage = mark;
                break;
            case DialogDatePickerMonthItem month:
                month.m_Text = label;
                month.m_Toggle = toggle;
                month.m_SelectedImage = mark;
                break;
        }

        return item;
    }

    // The year page over the calendar: a recycling list of year rows, hidden until the year is clicked.
    private static DialogDatePickerYearList YearPage(RectTransform root, DialogDatePicker dialog)
    {
        // Same insets as the calendar, so the page covers exactly that area and leaves header and
        // buttons free.
        var page = TemplateParts.Stretch(root, "Years", 0f, 0f, ButtonsHeight, HeaderHeight);
        TemplateParts.Image(page, Color.White);
        // The page is both transparent and, from the end of this method, inactive; showing it
        // takes activating the node and raising the alpha.
        dialog.m_YearCanvasGroup = TemplateParts.Group(page, 0f);
        var (view, _) = TemplateParts.VerticalList<NestedScrollRect>(page);
        var row = TemplateParts.At(page, "Year", new Vector2(0f, 1f), new Vector2(Width, 44f), Vector2.Zero, new Vector2(0f, 1f));
        var mark = TemplateParts.Image(TemplateParts.At(row, "Selected", new Vector2(0.5f, 0.5f), new Vector2(72f, 36f)), MaterialColor.teal500, StockSprites.Pill(36), raycast: false);
        var label = TemplateParts.Label(TemplateParts.Stretch(row, "Text"), "2026", 17f, Color.Black, TextAnchor.MiddleCenter);
        // An invisible image across the row, so a click counts beside the text and the mark as
        // well.
        TemplateParts.Image(TemplateParts.Stretch(row, "Hit"), new Color(1f, 1f, 1f, 0f), raycast: true);
        var toggle = row.Node.AddComponent<Toggle>();
        toggle.Graphic = mark;
        // The toggle only displays the state: clicks do not flip it, so the selected year has to
        // be set from code.
        toggle.Interactable = false;
        var item = row.Node.AddComponent<ReloadableDialogDatePickerYearItem>();
        item.m_Text = label;
        item.m_Toggle = toggle;
        item.m_SelectedImage = mark;
        // Stays inactive as the pattern the list gets through m_YearTemplate.
        row.Node.SetActive(false);
        var list = page.Node.AddComponent<ReloadableDialogDatePickerYearList>();
        list.m_DatePicker = dialog;
        list.m_dataView = view;
        list.m_YearTemplate = row.Node;
        // Relies on VerticalList having put the scroll component on the page node itself, so this
        // must run after that call.
        list.m_ScrollRect = page.Node.GetComponent<NestedScrollRect>();
        list.m_maxYear = 2100;
        page.Node.SetActive(false);
        return list;
    }
}
