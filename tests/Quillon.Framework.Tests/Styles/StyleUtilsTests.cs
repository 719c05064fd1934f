/*
 * Checks the static helpers that carry looks from a template graphic to a target graphic. Most
 * tests add graphics to nodes of their own, change the template, apply it and read the target
 * back, so a value that was not copied shows up as the target's earlier one. Which values travel
 * depends on how the two classes relate and on whether resources such as sprites and materials are
 * asked for. The rest covers single pieces of content, swapping one resource or colour for
 * another, and the active flag of objects.
 */
using Engine;
using Engine.UI;

namespace Quillon.Framework.Tests.Styles;

/// <summary>Graphic copies between graphics of related and unrelated classes, graphic data, resources and colour replacement.</summary>
public sealed class StyleUtilsTests : FrameworkWorld
{
    /// <summary>
    /// Differs from the white that an untouched graphic is expected to show, so a copied colour can
    /// be told from a missing one.
    /// </summary>
    private static readonly Color Teal = new(0f, 0.5f, 0.5f);

    [Theory]
    [InlineData(typeof(Label), typeof(Label), true)]
    [InlineData(typeof(RichLabel), typeof(RichLabel), true)]
    [InlineData(typeof(Label), typeof(RichLabel), false)]
    [InlineData(typeof(RichLabel), typeof(Label), false)]
    public void Labels_copy_between_the_same_kind_only(Type targetClass, Type templateClass, bool copied)
    {
        var target = (LabelBase)Add(targetClass);
        var template = (LabelBase)Add(templateClass);
        template.Color = Teal;
        template.FontStyle = FontStyles.Italic;
        var rich = target.RichText;
        // Takes the opposite of the target's flag, so a copy is visible whichever value a label
        // class starts with.
        template.RichText = !rich;
        template.RaycastTarget = false;

        StyleUtils.ApplyGraphic(target, template, true);

        Assert.Equal(copied ? Teal : Color.White, target.Color);
        Assert.Equal(copied ? FontStyles.Italic : FontStyles.Normal, target.FontStyle);
        Assert.Equal(copied ? !rich : rich, target.RichText);
        // The template's flag is off, so a copied target ends up false and one left alone stays
        // true.
        Assert.Equal(!copied, target.RaycastTarget);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_image_and_a_graphic_derived_from_it_copy_colour_settings_and_material_either_way(bool targetDerived, bool templateDerived)
    {
        var target = (Image)Add(targetDerived ? typeof(DerivedImage) : typeof(Image));
        var template = (Image)Add(templateDerived ? typeof(DerivedImage) : typeof(Image));
        var sprite = Sprite.Create(new Texture2D(4, 4));
        var material = new Material(Shader.Find("UI/Default")!);
        template.Color = Teal;
        template.RaycastTarget = false;
        template.Sprite = sprite;
        template.PixelsPerUnitMultiplier = 2f;
        template.PreserveAspect = true;
        template.Type = Image.ImageType.Filled;
        template.FillAmount = 0.25f;
        template.FillCenter = false;
        template.FillClockwise = false;
        template.Method = Image.FillMethod.Vertical;
        template.Material = material;

        // The template is passed as its node here, so ApplyGraphic must find the graphic on it;
        // the label test passes the graphic itself.
        StyleUtils.ApplyGraphic(target, template.Node, true);

        Assert.Equal(Teal, target.Color);
        Assert.False(target.RaycastTarget);
        Assert.Same(sprite, target.Sprite);
        Assert.Equal(2f, target.PixelsPerUnitMultiplier);
        Assert.True(target.PreserveAspect);
        Assert.Equal(Image.ImageType.Filled, target.Type);
        Assert.Equal(0.25f, target.FillAmount);
        Assert.False(target.FillCenter);
        Assert.False(target.FillClockwise);
        Assert.Equal(Image.FillMethod.Vertical, target.Method);
        Assert.Same(material, target.CustomMaterial);
    }

    [Fact]
    public void Without_resources_only_colour_and_raycast_flag_are_copied_and_a_template_without_material_clears_it()
    {
        var target = (Image)Add(typeof(Image));
        var template = (Image)Add(typeof(Image));
        target.Material = new Material(Shader.Find("UI/Default")!);
        template.Color = Teal;
        template.Sprite = Sprite.Create(new Texture2D(2, 2));

        // With the last argument false the template's sprite stays behind and the target keeps its
        // own material, although colour is taken over.
        StyleUtils.ApplyGraphic(target, template, false);
        Assert.Equal(Teal, target.Color);
        Assert.Null(target.Sprite);
        Assert.NotNull(target.CustomMaterial);

        // This call brings the resources too, so the sprite arrives and the template's lack of a
        // material replaces the one the target had.
        StyleUtils.ApplyImgGraphic(target, template);
        Assert.Same(template.Sprite, target.Sprite);
        Assert.Null(target.CustomMaterial);
    }

    [Fact]
    public void Raw_images_and_icons_copy_their_picture_and_unrelated_graphics_nothing()
    {
        var raw = (RawImage)Add(typeof(RawImage));
        var rawTemplate = (RawImage)Add(typeof(RawImage));
        rawTemplate.Texture = new Texture2D(2, 2);
        rawTemplate.UvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        StyleUtils.ApplyGraphic(raw, rawTemplate, true);
        Assert.Same(rawTemplate.Texture, raw.Texture);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), raw.UvRect);

        var icon = (VectorImage)Add(typeof(VectorImage));
        var iconTemplate = (VectorImage)Add(typeof(VectorImage));
        iconTemplate.vectorImageData = new VectorImageData(new Glyph("home", "e88a", true), FontAsset.Default);
        iconTemplate.size = 24f;
        iconTemplate.sizeMode = VectorImageSizeMode.Manual;
        StyleUtils.ApplyGraphic(icon, iconTemplate, true);
        // The icon data must be equal but a separate object, so a later change to one icon's data
        // does not reach the other's.
        Assert.Equal(iconTemplate.vectorImageData, icon.vectorImageData);
        Assert.NotSame(iconTemplate.vectorImageData, icon.vectorImageData);
        Assert.Equal(24f, icon.size);
        Assert.Equal(VectorImageSizeMode.Manual, icon.sizeMode);

        var image = (Image)Add(typeof(Image));
        StyleUtils.ApplyGraphic(image, rawTemplate, true);
        Assert.Equal(Color.White, image.Color);
        // A null target must be accepted quietly; the test fails here only if the call throws.
        StyleUtils.ApplyGraphic(null, rawTemplate, true);
    }

    /// <summary>
    /// Null counts as content and empties the graphic, while data of the wrong type is ignored. A
    /// label showing "before" becomes empty on null but still shows "before" after 42.
    /// </summary>
    public static TheoryData<Type, object?, object?> DataRows() => new()
    {
        // graphic, data applied, what it then shows ("sprite": the sprite it had; "empty icon": an icon without data)
        { typeof(Label), "hello", "hello" },
        { typeof(Label), null, string.Empty },
        { typeof(Label), 42, "before" },
        { typeof(Image), null, null },
        { typeof(Image), "text", "sprite" },
        { typeof(RawImage), null, null },
        { typeof(VectorImage), null, "empty icon" },
    };

    [Theory]
    [MemberData(nameof(DataRows))]
    public void Graphic_data_applies_what_fits_the_graphic_and_ignores_the_rest(Type graphicClass, object? data, object? shows)
    {
        var graphic = Add(graphicClass);
        var sprite = Sprite.Create(new Texture2D(2, 2));
        // Each graphic gets content first, otherwise clearing it and leaving it alone would look
        // the same afterwards.
        switch (graphic)
        {
            case VectorImage icon:
                icon.vectorImageData = new VectorImageData(new Glyph("home", "e88a", true), FontAsset.Default);
                break;
            case Label label:
                label.Text = "before";
                break;
            case Image image:
                image.Sprite = sprite;
                break;
            case RawImage raw:
                raw.Texture = new Texture2D(2, 2);
                break;
        }

        StyleUtils.ApplyGraphicData(graphic, data);

        var now = StyleUtils.GetGraphicData(graphic);
        // The sprite is made inside the test and cannot be written in a data row, so the row holds
        // a marker string that selects the check.
        switch (shows)
        {
            case "sprite":
                Assert.Same(sprite, now);
                break;
            case "empty icon":
                // Clearing an icon leaves a data object without content instead of null, so
                // emptiness is asked of the object.
                Assert.False(((VectorImageData)now!).ContainsData());
                break;
            default:
                Assert.Equal(shows, now);
                break;
        }
    }

    [Fact]
    public void Resources_are_read_and_replaced_only_when_the_old_one_is_shown()
    {
        var image = (Image)Add(typeof(Image));
        var old = Sprite.Create(new Texture2D(2, 2));
        var replacement = Sprite.Create(new Texture2D(2, 2));
        image.Sprite = old;

        Assert.Same(old, StyleUtils.GetStyleResource(image));
        // The sprite named as the old one is not the one shown, so the call reports false and the
        // image keeps its sprite for the next step.
        Assert.False(StyleUtils.TryReplaceStyleResource(image, replacement, old));
        Assert.True(StyleUtils.TryReplaceStyleResource(image, old, replacement));
        Assert.Same(replacement, image.Sprite);
        // Only the old value decides the result: it matches, so the call reports true, and a
        // replacement that is no sprite leaves the image with none.
        Assert.True(StyleUtils.TryReplaceStyleResource(image, replacement, "not a sprite"));
        Assert.Null(image.Sprite);
        // The image shows no sprite by now, yet a null old value does not count as a match.
        Assert.False(StyleUtils.TryReplaceStyleResource(image, null, replacement));
    }

    /// <summary>
    /// The first rows match 10, 20, 30 whatever their alpha; the last misses by one in blue and
    /// stays as it was.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 99, true, 1, 2, 3, 99)]
    [InlineData(10, 20, 30, 5, true, 1, 2, 3, 5)]
    [InlineData(10, 20, 31, 99, false, 10, 20, 31, 99)]
    public void A_colour_is_replaced_when_red_green_and_blue_match_and_keeps_its_alpha(byte r, byte g, byte b, byte a, bool replaced, byte nr, byte ng, byte nb, byte na)
    {
        var colour = new Color32(r, g, b, a);

        // The colour is changed through the reference and the replacement's alpha of 0 is dropped,
        // so 10, 20, 30, 99 becomes 1, 2, 3, 99.
        Assert.Equal(replaced, StyleUtils.ReplaceStyleColor(ref colour, new Color32(10, 20, 30, 255), new Color32(1, 2, 3, 0)));
        Assert.Equal(new Color32(nr, ng, nb, na), colour);
        // Reading a style colour sets alpha to 255, which makes colours that differ only in
        // transparency compare equal.
        Assert.Equal(new Color32(10, 20, 30, 255), StyleUtils.GetStyleColor(new Color32(10, 20, 30, 7)));
    }

    [Fact]
    public void The_active_state_follows_the_template_object_own_flag()
    {
        var parent = new Node("parent");
        var template = new Node("template");
        template.Transform.SetParent(parent.Transform);
        // Switching off the parent makes the template inactive in the hierarchy while its own flag
        // stays on. The target turning active proves that the own flag is read.
        parent.SetActive(false);
        var target = new Node("target");
        target.SetActive(false);

        StyleUtils.ApplyObjectActive(target.Transform, template.Transform);
        Assert.True(target.ActiveSelf);
        // A string carries no active flag, so the target must keep the state it got from the call
        // before.
        StyleUtils.ApplyObjectActive(target, "not an object");
        Assert.True(target.ActiveSelf);
    }

    /// <summary>
    /// Puts the graphic on a new node with a RectTransform, so a target and its template never
    /// share a node. The class must derive from Graphic or the cast throws.
    /// </summary>
    private static Graphic Add(Type type)
    {
        var node = new Node(type.Name, typeof(RectTransform));
        return (Graphic)node.AddComponent(type);
    }

    /// <summary>
    /// Adds nothing to Image, so any difference in copying could come only from the class itself.
    /// </summary>
    private sealed class DerivedImage : Image
    {
    }
}
