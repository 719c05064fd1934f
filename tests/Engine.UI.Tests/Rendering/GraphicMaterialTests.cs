/*
 * Follows a graphic's material from the default to a custom one and back, counting the dirty
 * callbacks to see that only a real change raises one.
 */
namespace Engine.UI.Tests.Rendering;

/// <summary>The material a graphic is given, apart from the default it draws with when given none.</summary>
public sealed class GraphicMaterialTests
{
    [Fact]
    public void A_graphic_reports_the_material_it_was_given_and_none_returns_it_to_the_default()
    {
        using var ui = new UiScene();
        var image = ui.AddGraphic<Image>("image", new Rect(0, 0, 10, 10));
        var dirty = 0;
        image.RegisterDirtyMaterialCallback(() => dirty++);
        var custom = new Material(Shader.Find("UI/Default")!);

        Assert.Null(image.CustomMaterial);
        Assert.Same(image.DefaultMaterial, image.Material);

        image.CustomMaterial = custom;
        // Sets the same material through the other property; the count of 1 below shows that both
        // lead to one value and that repeating it raises no second callback.
        image.Material = custom;
        Assert.Same(custom, image.Material);
        Assert.Same(custom, image.CustomMaterial);
        Assert.Equal(1, dirty);

        image.CustomMaterial = null;
        Assert.Null(image.CustomMaterial);
        Assert.Same(image.DefaultMaterial, image.Material);
        Assert.Equal(2, dirty);
    }
}
