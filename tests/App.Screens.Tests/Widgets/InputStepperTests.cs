/*
 * Tests a number stepper wired to a text field and two buttons. Build creates the wired stepper,
 * Play turns a short script into presses, typed text and calls, and the table compares the final
 * value, text, events and button states. All value changes are collected in one list, which tests
 * clear after the setup so that only the script's events count. Two further tests cover a changed
 * bound and a disabled stepper.
 */
using System.Globalization;
using DRV.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.Widgets;

/// <summary>The stepper's value, text, buttons and events under presses, typing, the end of an edit and new bounds.</summary>
public sealed class InputStepperTests : ScreenWorld
{
    private readonly List<int> _changes = [];

    private (InputStepper Stepper, MaterialInputField Field, MaterialButton Minus, MaterialButton Plus) Build(int min = 0, int max = 100, int step = 1, int start = 0)
    {
        var field = Stock<MaterialInputField>(StockTemplates.UnderlinedField);
        var minus = Stock<MaterialButton>(StockTemplates.FlatButton, 200);
        var plus = Stock<MaterialButton>(StockTemplates.FlatButton, 600);
        World.Step();
        // Add runs this setup while the node is still off, so bounds, field and buttons are in
        // place before the stepper is switched on.
        var stepper = Add<InputStepper>(s =>
        {
            (s.MinValue, s.MaxValue, s.StepValue, s.StartValue) = (min, max, step, start);
            (s.InputField, s.MinusButton, s.PlusButton) = (field, minus, plus);
            s.onValueChanged.AddListener(_changes.Add);
        });
        World.Step();
        return (stepper, field, minus, plus);
    }

    // Runs "plus N", "minus N", "type TEXT", "end TEXT" (the field's text, then its end of edit), "set V",
    // "replace MIN MAX", separated by ';'.
    private static void Play(string script, (InputStepper Stepper, MaterialInputField Field, MaterialButton Minus, MaterialButton Plus) s)
    {
        foreach (var command in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = command.Split(' ', 2);
            // Trimming turns "type " into "type", which leaves a single part and thus an empty
            // argument: that is how a script empties the field.
            var argument = parts.Length > 1 ? parts[1] : "";
            int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "plus":
                    for (var i = 0; i < Number(argument); i++) s.Plus.Press();
                    break;
                case "minus":
                    for (var i = 0; i < Number(argument); i++) s.Minus.Press();
                    break;
                case "type":
                    s.Field.text = argument;
                    break;
                case "end":
                    s.Field.text = argument;
                    // The text is read back from the field, since the stepper may already have
                    // replaced what was just assigned.
                    s.Field.onEndEdit.Invoke(s.Field.text);
                    break;
                case "set":
                    s.Stepper.SetValue(Number(argument));
                    break;
                case "replace":
                    var bounds = argument.Split(' ');
                    s.Stepper.ReplaceMinMax(Number(bounds[0]), Number(bounds[1]));
                    break;
                default:
                    throw new ArgumentException(command);
            }
        }
    }

    /// <summary>
    /// Events list changes only. With a step of 5, "set 98; plus 1" gives 98, then 103 clamped to
    /// 100. With a step of 3, 4 falls to 1, then -2 is clamped to 0, and the third press raises
    /// nothing. Typing and SetValue differ: a typed 250 becomes 100, while "set 500" is ignored. A
    /// typed number below the minimum stays in the field until the edit ends, because 1 may be the
    /// start of 15.
    /// </summary>
    public static TheoryData<string, int, int, int, string, int, string, string, bool, bool> Cases => new()
    {
        // case, min, max, step, script, value, text, events, minus on, plus on
        { "defaults", 0, 100, 1, "", 0, "0", "", false, true },
        { "plus a hundred times", 0, 100, 1, "plus 100; plus 1", 100, "100", string.Join(",", Enumerable.Range(1, 100)), true, false },
        { "a step of 5 from 98 is clamped", 0, 100, 5, "set 98; plus 1", 100, "100", "98,100", true, false },
        { "above the maximum is clamped at once", 0, 100, 1, "type 250", 100, "100", "100", true, false },
        { "not a number is put back", 0, 100, 1, "set 7; type abc", 7, "7", "7", true, true },
        { "an emptied field is put back", 0, 100, 1, "set 7; type ", 7, "7", "7", true, true },
        { "below the minimum waits while typing", 10, 100, 1, "type 1", 10, "1", "", false, true },
        { "so a minimum of 10 lets one type 15", 10, 100, 1, "type 1; type 15", 15, "15", "15", true, true },
        { "below the minimum is clamped at the end of the edit", 10, 100, 1, "set 40; end 3", 10, "10", "40,10", false, true },
        { "not a number at the end of the edit is put back", 10, 100, 1, "set 40; end x", 40, "40", "40", true, true },
        { "minus stops at the minimum", 0, 100, 3, "set 4; minus 1; minus 1; minus 1", 0, "0", "4,1,0", false, true },
        { "new bounds move a value below them", 0, 100, 1, "set 5; replace 10 20", 10, "10", "5,10", false, true },
        { "new bounds around the value only update the buttons", 0, 100, 1, "set 15; replace 10 15", 15, "15", "15", true, false },
        { "a value outside the range is ignored", 0, 100, 1, "set 500", 0, "0", "", false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Presses_typing_and_bounds_keep_the_value_in_range(string name, int min, int max, int step, string script, int value, string text, string events, bool minusOn, bool plusOn)
    {
        var s = Build(min, max, step);
        // Drops anything raised during the setup, such as a start of 0 being moved up to a minimum
        // of 10.
        _changes.Clear();

        Play(script, s);

        // Assert.True is used for its message, which names the case and the actual value.
        Assert.True(value == s.Stepper.CurrentValue, $"{name}: value {s.Stepper.CurrentValue}");
        Assert.True(text == s.Field.text, $"{name}: text '{s.Field.text}'");
        Assert.True(events == string.Join(",", _changes), $"{name}: events {string.Join(",", _changes)}");
        Assert.True(minusOn == s.Minus.interactable && plusOn == s.Plus.interactable, $"{name}: minus {s.Minus.interactable}, plus {s.Plus.interactable}");
    }

    [Fact]
    public void A_bound_set_through_its_property_changes_nothing_until_the_next_value()
    {
        var s = Build();
        Play("set 50", s);

        // The value 50 now lies above the maximum, yet neither it nor the plus button reacts;
        // ReplaceMinMax is the call that applies new bounds at once.
        s.Stepper.MaxValue = 20;
        Assert.Equal(50, s.Stepper.CurrentValue);
        Assert.True(s.Plus.interactable);

        // 10 lies within the new range of 0 to 20, so it is accepted and plus stays on.
        s.Stepper.SetValue(10);
        Assert.True(s.Plus.interactable);
        Assert.Equal("10", s.Field.text);
    }

    [Fact]
    public void A_disabled_stepper_hears_neither_its_field_nor_its_buttons()
    {
        var s = Build(start: 3);
        s.Stepper.Enabled = false;
        // A direct call still works while the stepper is disabled. From 8, a heard press would
        // give 9 and heard typing 40, so a final 8 shows that neither arrived.
        s.Stepper.SetValue(8);
        _changes.Clear();

        Play("plus 1; type 40", s);

        Assert.Equal(8, s.Stepper.CurrentValue);
        Assert.Empty(_changes);
    }
}
