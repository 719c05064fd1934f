/*
 * Checks the parts of an alert around its body: the title row with its icon, and the row of
 * buttons. The first two tests take an alert from Created, never show it, and call SetTitle or
 * Initialize on it directly, so they read the result without stepping the world. The last test
 * shows two alerts and compares where their buttons lie on the screen, which is why it has to
 * settle first.
 */
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Dialogs;

public sealed class SectionTests : DialogWorld
{
    public enum Icon
    {
        None,
        Glyph,
        Sprite,
        /// <summary>
        /// Image data that is present but has no glyph set; it must count as no icon, so with an
        /// empty title the whole row goes.
        /// </summary>
        EmptyGlyph,
    }

    [Theory]
    [InlineData("", Icon.None, false, false, false, false)]
    [InlineData("", Icon.EmptyGlyph, false, false, false, false)]
    [InlineData("", Icon.Glyph, true, false, true, false)]
    [InlineData("Quote", Icon.None, true, true, false, false)]
    [InlineData("Quote", Icon.Glyph, true, true, true, false)]
    [InlineData("Quote", Icon.Sprite, true, true, false, true)]
    public void The_title_row_shows_what_it_is_given(string title, Icon icon, bool row, bool label, bool glyph, bool sprite)
    {
        var alert = Created();

        alert.titleSection.SetTitle(title, Data(icon));

        var section = alert.titleSection;
        Assert.Equal(row, section.text!.Transform.Parent!.Node.ActiveSelf);
        if (row)
        {
            Assert.Equal(label, section.text.Node.ActiveSelf);
            Assert.Equal(glyph, section.vectorImageData!.Node.ActiveSelf);
            Assert.Equal(sprite, section.sprite!.Node.ActiveSelf);
        }

        if (label)
        {
            Assert.Equal(title, section.text.GetGraphicText());
        }
    }

    [Theory]
    [InlineData(false, "", false, null)]
    [InlineData(true, "", true, "")]
    [InlineData(false, "NO", true, "NO")]
    public void The_cancelling_button_shows_only_when_given_an_action_or_a_text(bool withAction, string text, bool shown, string? label)
    {
        var alert = Created();
        var ran = 0;

        alert.Initialize("Body", null, "YES", "Title", null, withAction ? () => ran++ : null, text);

        var dismissive = alert.buttonSection.dismissiveButton!;
        Assert.Equal(shown, dismissive.Node.ActiveSelf);
        // A null label expects the text CANCEL on the hidden button. An empty text given with an
        // action is taken as it is, so that button shows without a label.
        Assert.Equal(label ?? "CANCEL", dismissive.textText);
        // Called directly because the first case has no visible button to click; without an action
        // the call must simply do nothing.
        alert.buttonSection.OnDismissiveButtonClicked();
        Assert.Equal(withAction ? 1 : 0, ran);
    }

    [Fact]
    public void The_buttons_line_up_on_the_right_and_the_confirming_one_stays_rightmost()
    {
        var one = DialogManager.ShowAlert("Body", "Title", null)!;
        var two = DialogManager.ShowAlert("Body", null, "YES", "Title", null, null, "NO")!;
        Settle();

        // Only the second alert has a cancelling button, so equal centres show that adding one
        // does not push the confirming button aside.
        Assert.Equal(CentreOf(one.buttonSection.affirmativeButton!), CentreOf(two.buttonSection.affirmativeButton!));
        Assert.True(CentreOf(two.buttonSection.dismissiveButton!).X < CentreOf(two.buttonSection.affirmativeButton!).X - 90f);
    }

    private static DialogAlert Created() => DialogManager.CreateCustomDialog<DialogAlert>("DialogAlert")!;

    private static ImageData? Data(Icon icon) => icon switch
    {
        Icon.Glyph => new ImageData(new VectorImageData(new Glyph("check", "e5ca", true), FontAsset.Default)),
        Icon.EmptyGlyph => new ImageData(new VectorImageData()),
        Icon.Sprite => new ImageData(Sprite.Create(new Texture2D(4, 4))),
        _ => null,
    };
}
