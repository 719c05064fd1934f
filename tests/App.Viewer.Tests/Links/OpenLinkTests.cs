/*
 * Loads two served models into the viewer screen, so that its title holds a link to the first and
 * plain text for the second, and tests hovering and clicking there. Helpers turn a character or
 * link of the title into a screen point and read a character's colour from the label's mesh. The
 * tests call the pointer handlers directly, while hovering also needs the mouse moved, as the
 * highlight follows its position over the following steps.
 */
using System.Numerics;
using App.Viewer.Tests.Picker;
using DRV;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quillon;

namespace App.Viewer.Tests.Links;

/// <summary>The viewer screen's breadcrumb links over two served models: hover highlight and clicks back to an earlier model.</summary>
public sealed class OpenLinkTests : CatalogueWorld
{
    /// <summary>
    /// As bytes this is 60, 120, 255, 255 (0.23529412 × 255 = 60). It is kept as Color32 because
    /// the mesh colours it is compared with have that type.
    /// </summary>
    private static readonly Color32 s_hover = new Color(0.23529412f, 0.47058824f, 1f, 1f);

    private readonly SceneViewFrame _frame;
    private readonly SceneViewOpenLink _links;
    private readonly RichLabel _label;

    public OpenLinkTests()
    {
        Serve(("Bomba", true, 8), ("Válvula", true, 2), ("Motor", true, 1));
        var screen = ViewerScreen();
        Release();
        // A picker left open from the empty screen is closed before the models are loaded.
        Picker?.Hide();
        _frame = screen.Node.GetComponent<SceneViewFrame>()!;
        var entries = Manager!.GetLoadedBundle(Bundle)!.Assets;
        _frame.LoadSceneAsync([entries[0], entries[1]]);
        Until(() => _frame.ActiveSceneData == entries[1] && _frame.m_loadContent!.ChildCount > 0, "the models did not load");
        World.StepSeconds(1);
        _links = screen.Node.GetComponentInChildren<SceneViewOpenLink>()!;
        _label = _links.TextComponent!;
    }

    // The screen point of the middle of character <paramref name="index"/> of the title.
    private Vector2 PointOf(int index)
    {
        // Brings the character data up to date with the current text, which matters right after a
        // test has replaced the title.
        _label.ForceMeshUpdate();
        var c = _label.TextInfo.CharacterInfo[index];
        // The middle of two opposite corners is taken in the label's own space and then moved to
        // world space. World X and Y serve as the screen point, which needs a canvas whose world
        // units are pixels.
        var world = _label.Transform.TransformPoint(new Vector3((c.BottomLeft + c.TopRight) / 2f, 0f));
        return new Vector2(world.X, world.Y);
    }

    private Vector2 PointOfLink(int link)
    {
        _label.ForceMeshUpdate();
        // Aims at the link's second character, which keeps the point off its edge. A link
        // therefore needs at least two characters; for "Bomba" this is the "o".
        return PointOf(_label.TextInfo.LinkInfo[link].FirstCharacterIndex + 1);
    }

    /// <summary>
    /// Reads one vertex of the character, found through the mesh of its material, so it shows what
    /// is drawn rather than the label's base colour.
    /// </summary>
    private Color32 ColourOf(int index)
    {
        var c = _label.TextInfo.CharacterInfo[index];
        return _label.TextInfo.MeshInfo[c.MaterialReferenceIndex].Colors32[c.VertexIndex];
    }

    [Fact]
    public void Hovering_an_earlier_model_highlights_it_until_the_pointer_moves_off_or_leaves()
    {
        // Two models are loaded but there is one link, since the active model is not a link.
        Assert.Equal(1, _label.TextInfo.LinkCount);
        var first = _label.TextInfo.LinkInfo[0].FirstCharacterIndex + 1;
        var before = ColourOf(first);
        Assert.NotEqual(s_hover, before);

        _links.OnPointerEnter(new PointerEventData(null));
        World.MoveMouse(PointOfLink(0));
        World.Step(3);
        Assert.Equal(0, _links.CurrentLink);
        Assert.Equal(s_hover, ColourOf(first));
        Assert.NotNull(_links.OriginalVertexColors);

        // Onto the active model's plain text: the link's own colours come back.
        World.MoveMouse(PointOf(_label.TextInfo.CharacterCount - 2));
        World.Step(3);
        Assert.False(_links.IsLinkHighlighted);
        Assert.Equal(before, ColourOf(first));

        World.MoveMouse(PointOfLink(0));
        World.Step(3);
        Assert.Equal(s_hover, ColourOf(first));
        // The mouse still rests on the link here, so the exit call alone must bring the colours
        // back.
        _links.OnPointerExit(new PointerEventData(null));
        World.Step(3);
        Assert.False(_links.IsLinkHighlighted);
        Assert.Equal(before, ColourOf(first));
    }

    /// <summary>
    /// The id decides, not the link's text. Válvula is active at the start and two models are
    /// loaded, so 0 and 1 are valid, while 2 and -1 change nothing. The id "x" is no number and
    /// leads to the first model, just as 0 does.
    /// </summary>
    [Theory]
    [InlineData("<link=0>Bomba</link> > Válvula", "Bomba")]
    [InlineData("<link=x>Bomba</link> > Válvula", "Bomba")]
    [InlineData("<link=1>Válvula</link>", "Válvula")]
    [InlineData("<link=2>Motor</link>", "Válvula")]
    [InlineData("<link=-1>Motor</link>", "Válvula")]
    public void A_click_on_a_link_brings_back_the_model_its_id_names_and_any_other_id_does_nothing(string title, string active)
    {
        _frame.m_titleContent.SetGraphicText(title);
        var point = PointOfLink(0);

        _links.OnPointerClick(new PointerEventData(null) { Position = point });
        Until(() => _frame.ActiveSceneData?.Name == active, "the active model is not " + active);
        // When the active model should stay as it is, the wait above ends at once, so this second
        // gives an unwanted change time to show.
        World.StepSeconds(1);

        // Going back to an earlier model drops the ones after it.
        Assert.Equal(active == "Bomba" ? "Bomba" : "Bomba Válvula", string.Join(" ", _frame.LoadedSceneDatas.Select(e => e!.Name)));
    }
}
