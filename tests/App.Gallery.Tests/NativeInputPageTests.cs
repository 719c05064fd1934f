/*
 * Opens the native-input page in a gallery window, types into it and judges the returned picture
 * by its colours. Three tests pass the phone profile, where an edit box covers the field being
 * typed in; the last passes no profile and expects the typing in the field itself. The tests share
 * one method, which counts the pixels of a page area that match a colour predicate, and compare
 * the count with a threshold. A high white count means the box is there, a low one that it is
 * gone, and dark pixels stand for text.
 */
using Engine;
using Gallery;

namespace App.Gallery.Tests;

public sealed class NativeInputPageTests
{
    [WindowFact]
    public void On_the_phone_the_edit_box_opens_over_the_field_and_takes_the_typing()
    {
        var (picture, output) = GalleryRun.Screenshot("native-input", frames: 60, typed: "Ada Lovelace", profile: PlatformProfile.Phone);

        // The stand-in's box is pure white over the field's own blue-grey, with the typed text in it.
        Assert.True(Count(picture, NativeInputPage.NameArea, IsWhite) > 5000, $"{Count(picture, NativeInputPage.NameArea, IsWhite)} white pixels over the name field\n{output}");
        Assert.True(Count(picture, NativeInputPage.NameArea, IsInk) > 150, $"{Count(picture, NativeInputPage.NameArea, IsInk)} dark pixels in the box\n{output}");
    }

    [WindowFact]
    public void On_the_phone_return_submits_and_the_box_closes()
    {
        // The trailing newline is the Return key press that submits.
        var (picture, output) = GalleryRun.Screenshot("native-input", frames: 60, typed: "Ada Lovelace\n", profile: PlatformProfile.Phone);

        // White and dark are checked together: little white shows the box has gone, and the dark
        // pixels show the text stayed behind in the field.
        Assert.True(Count(picture, NativeInputPage.NameArea, IsWhite) < 50, $"the box still shows\n{output}");
        Assert.True(Count(picture, NativeInputPage.NameArea, IsInk) > 150, $"the field does not show the text\n{output}");
        // "Submitted: Ada Lovelace" reaches past where "Nothing yet" ends.
        Assert.True(Count(picture, LineEnd, IsBright) > 100, $"{Count(picture, LineEnd, IsBright)} bright pixels at the end of the submitted line\n{output}");
    }

    [WindowFact]
    public void On_the_phone_a_click_on_another_field_opens_its_box_and_closes_the_first()
    {
        var password = NativeInputPage.PasswordArea;
        // The point lies 100 pixels in from the field's left edge and halfway down it, cut to
        // whole numbers and joined as "x,y" for the click argument.
        var at = FormattableString.Invariant($"{(int)(password.X + 100)},{(int)(password.Y + (password.Height / 2))}");
        var (picture, output) = GalleryRun.Screenshot("native-input", frames: 60, typed: "s3cret", profile: PlatformProfile.Phone, click: at);

        Assert.True(Count(picture, NativeInputPage.NameArea, IsWhite) < 50, $"the name field's box still shows\n{output}");
        Assert.True(Count(picture, password, IsWhite) > 5000, $"{Count(picture, password, IsWhite)} white pixels over the password field\n{output}");
        // Six bullets, no placeholder.
        Assert.True(Count(picture, password, IsInk) > 60, $"{Count(picture, password, IsInk)} dark pixels in the password box\n{output}");
    }

    [WindowFact]
    public void On_the_desktop_the_field_types_in_place()
    {
        var (picture, output) = GalleryRun.Screenshot("native-input", frames: 40, typed: "Ada Lovelace");

        Assert.True(Count(picture, NativeInputPage.NameArea, IsWhite) < 50, $"an edit box shows on the desktop\n{output}");
        Assert.True(Count(picture, NativeInputPage.NameArea, IsInk) > 150, $"{Count(picture, NativeInputPage.NameArea, IsInk)} dark pixels in the name field\n{output}");
    }

    /// <summary>
    /// Starts 130 pixels into the submitted line, so a short text leaves this strip without bright
    /// pixels.
    /// </summary>
    private static readonly Rect LineEnd = new(NativeInputPage.SubmittedArea.X + 130, NativeInputPage.SubmittedArea.Y, 200, NativeInputPage.SubmittedArea.Height);

    private static bool IsWhite(Color32 p) => p.R > 250 && p.G > 250 && p.B > 250;

    private static bool IsInk(Color32 p) => p.R < 90 && p.G < 90 && p.B < 90;

    private static bool IsBright(Color32 p) => p.R > 180 && p.G > 180 && p.B > 180;

    private static int Count(Texture2D picture, Rect area, Func<Color32, bool> match)
    {
        var count = 0;
        // Leaves two pixels out along each edge so that the field's border is not counted: an area
        // 40 high at y 100 is read from 102 to 137.
        for (var y = (int)area.Y + 2; y < (int)area.YMax - 2; y++)
        {
            for (var x = (int)area.X + 2; x < (int)area.XMax - 2; x++)
            {
                // Areas count y from the top but the picture counts it from the bottom, so the row
                // is flipped: y 0 reads row Height - 1.
                count += match(picture.GetPixel32(x, picture.Height - 1 - y)) ? 1 : 0;
            }
        }

        return count;
    }
}
