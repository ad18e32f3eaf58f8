/*
 * Checks the UI from layout to draw list and pointer input. Tests build a hierarchy by hand or
 * through UINode, run a frame so that layout and drawing take place, and then read positions, draw
 * commands or click counts. UI positions and the scripted mouse have their origin at the bottom
 * left, while drawn vertices have theirs at the top left, so expected heights are flipped for the
 * latter. Controls added after a frame need another one before they are tapped.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public class CanvasDrawTests : UIFixture
{
    /// <summary>
    /// Copies the commands of the latest frame into a list, reading no further than CommandCount.
    /// </summary>
    private List<DrawCommand> Commands()
    {
        var list = Ctx.DrawList;
        var result = new List<DrawCommand>();
        for (int i = 0; i < list.CommandCount; i++) result.Add(list.Commands[i]);
        return result;
    }

    [Fact]
    public void Image_quad_lands_in_screen_pixels_with_origin_top_left()
    {
        var img = ImageAt("img", new Vector2(100, 200), new Vector2(40, 20));
        img.color = new Color(1, 0, 0, 1);
        Frame();
        var list = Ctx.DrawList;
        var cmd = Commands().Single(c => c.Kind == DrawKind.Triangles);
        Assert.Equal(6, cmd.IndexCount);
        // A command points into the index list, which in turn points to vertices. The image's left
        // edge is 100 - 20 = 80 and its top is 200 + 10 = 210 above the bottom, so 1710 from the
        // top.
        var v = list.Vertices[list.Indices[cmd.IndexStart]];
        Assert.Equal(new Vector2(80, 1920 - 210), v.Position); // top-left corner
        Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 1)), v.Rgba);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_group_alpha_multiplies_down()
    {
        var top = new GameObject("Top", ui: true).AddComponent<Canvas>();
        // This canvas has its image before the other one is created, so sorting order, not
        // creation order, must put it on top.
        top.sortingOrder = 5;
        var topImg = ImageAt("t", new Vector2(100, 100), new Vector2(10, 10), top.transform);
        topImg.color = new Color(0, 0, 1, 1);
        var group = Rect("g");
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Rect("inner", group);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = ImageAt("i", new Vector2(540, 960), new Vector2(10, 10), inner);
        Frame();
        var list = Ctx.DrawList;
        var tris = Commands().Where(c => c.Kind == DrawKind.Triangles).ToList();
        // Takes the first vertex of the first triangle command and the last vertex of the last
        // one, which works whether or not the two quads share a command.
        uint first = list.Vertices[list.Indices[tris[0].IndexStart]].Rgba;
        uint last = list.Vertices[list.Indices[tris[^1].IndexStart + tris[^1].IndexCount - 1]].Rgba;
        // The nested groups give 0.5 × 0.5 = 0.25 for the lower image, while the upper canvas lies
        // outside them and stays opaque.
        Assert.Equal(DrawVertex.Pack(new Color(1, 1, 1, 0.25f)), first);
        Assert.Equal(DrawVertex.Pack(new Color(0, 0, 1, 1)), last);
    }

    [Fact]
    public void Fading_a_label_fades_its_colour_tagged_runs_too()
    {
        var label = Rect("label");
        label.sizeDelta = new Vector2(600, 100);
        var text = label.gameObject.AddComponent<Engine.Text>();
        text.text = "plain <color=#FF0000>red</color>";
        text.color = new Color(1, 1, 1, 0.5f);
        Frame();
        var runs = Commands().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(2, runs.Count);
        // Alpha is the top byte of the packed colour, and 0.5 × 255 rounds to 128.
        Assert.All(runs, r => Assert.Equal(128u, r.Rgba >> 24));
        Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 0.5f)), runs.Single(r => r.Text!.Contains("red")).Rgba);
    }

    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2)]
    [InlineData(VerticalWrapMode.Overflow, 4)]
    public void Lines_below_the_rect_are_dropped_unless_text_overflows(VerticalWrapMode mode, int expectedRuns)
    {
        var label = Rect("label");
        label.sizeDelta = new Vector2(600, 100); // two 40-unit lines (1.2 line height) fit
        var text = label.gameObject.AddComponent<Engine.Text>();
        text.fontSize = 40;
        text.verticalOverflow = mode;
        text.text = "one\ntwo\nthree\nfour";
        Frame();
        // Lines are 48 tall, so two take 96 of the 100 units and a third would end at 144. A line
        // of one colour and face yields one text command, so commands count lines.
        Assert.Equal(expectedRuns, Commands().Count(c => c.Kind == DrawKind.Text));
    }

    [Fact]
    public void Scroll_view_clips_drawing_and_pointer_hits_to_its_viewport()
    {
        var view = ImageAt("view", new Vector2(540, 960), new Vector2(400, 200));
        view.gameObject.AddComponent<RectMask2D>();
        var inside = ImageAt("inside", new Vector2(540, 960), new Vector2(50, 50), view.transform);
        var outside = ImageAt("outside", new Vector2(540, 1300), new Vector2(50, 50), view.transform);
        // Replaces the offsets from ImageAt, which assume a parent the size of the screen.
        // Relative to the view, one child is in its middle and the other 340 above it, well past
        // its half height of 100.
        inside.rectTransform.anchoredPosition = Vector2.Zero;
        outside.rectTransform.anchoredPosition = new Vector2(0, 340);
        Frame();
        var cmds = Commands();
        int push = cmds.FindIndex(c => c.Kind == DrawKind.ClipPush);
        Assert.True(push >= 0);
        // The view spans 540 ± 200 by 960 ± 100. As it is centred, 860 is its near edge from the
        // top and from the bottom alike.
        Assert.Equal(new Rect(340, 860, 400, 200), cmds[push].Clip);
        // The clip must be closed after the last child, or it would also cut whatever is drawn
        // next.
        Assert.Equal(DrawKind.ClipPop, cmds[^1].Kind);
        Assert.Equal("inside", EventSystem.current.RaycastUI(new Vector2(540, 960))?.name);
        // The outer image still exists at this point on the screen, so a null result shows that
        // the mask also limits pointer hits.
        Assert.Null(EventSystem.current.RaycastUI(new Vector2(540, 1300)));
    }

    [Fact]
    public void Programmatic_scroll_moves_content_by_normalized_position()
    {
        var root = UINode.On((RectTransform)Canvas.transform, new UIStyle());
        var viewNode = root.Child("View").Center(400, 300);
        var content = viewNode.ScrollView(spacing: 0);
        for (int i = 0; i < 10; i++) content.Child("Row" + i).Size(400, 100).Fill(Color.white);
        // Layout has to run before scrolling, since the scroll range depends on the content
        // height.
        Frame();
        var scroll = viewNode.Get<ScrollRect>();
        Assert.Equal(1000f, content.rect.rect.height, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0f;
        // Ten rows make 1000 units in a view of 300, leaving 700 to scroll. Position 1 is the top
        // with offset 0, and position 0 is the bottom with offset 700. The setter acts at once,
        // without a frame.
        Assert.Equal(700f, content.rect.anchoredPosition.Y, 2);
        scroll.DOVerticalNormalizedPos(1f, 0.2f);
        Frame(10);
        Assert.Equal(0f, content.rect.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Dragging_a_list_of_buttons_scrolls_with_inertia_and_clicks_nothing()
    {
        var root = UINode.On((RectTransform)Canvas.transform, new UIStyle { ButtonPunch = 0f });
        var viewNode = root.Child("View").Center(400, 600);
        var content = viewNode.ScrollView(spacing: 0);
        int clicks = 0;
        for (int i = 0; i < 20; i++) content.IconButton("Row" + i, null, "Row " + i, () => clicks++, b => b.Size(400, 100));
        Frame();
        var scroll = viewNode.Get<ScrollRect>();
        MouseTo(540, 900, true);
        // Six moves of 40 px drag the content up by 240 with the button held. The release comes at
        // the same point, so inertia must stem from the earlier moves.
        for (int i = 1; i <= 6; i++) MouseTo(540, 900 + i * 40, true);
        MouseTo(540, 1140, false);
        float released = content.rect.anchoredPosition.Y;
        Assert.True(released > 200f);
        Frame(5);
        Assert.True(content.rect.anchoredPosition.Y > released + 10f); // still moving after release
        // Four seconds are enough for the motion to die out, and the velocity must end at exactly
        // zero.
        Frame(120);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.Equal(0, clicks);
        // The same kind of press without a drag must click, which shows that the zero above came
        // from dragging and not from dead buttons.
        Tap(540, 900);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Layout_groups_place_children_with_padding_spacing_and_alignment()
    {
        var root = UINode.On((RectTransform)Canvas.transform, new UIStyle());
        // The padding is equal left and right, so it does not shift the centred block. Positions
        // below are child centres, hence the extra 50 for half a width.
        var row = root.Child("Row").Center(500, 100).Row(10, TextAnchor.MiddleCenter, new RectOffset(20, 20, 0, 0));
        var a = row.Child("A").Size(100, 50);
        var b = row.Child("B").Size(100, 80);
        // Three cells of 100 and two gaps of 10 fill the width of 330. The grid's top left corner
        // is at 540 - 165 = 375 and 960 + 200 = 1160.
        var grid = root.Child("Grid").Center(330, 400).Grid(new Vector2(100, 100), new Vector2(10, 10), columns: 3, align: TextAnchor.UpperLeft);
        var cells = Enumerable.Range(0, 5).Select(i => grid.Child("C" + i)).ToList();
        Frame();
        // 210 wide block centred in 500: starts at 145 from the left edge (x = 290..790 on screen)
        Assert.Equal(290f + 145f + 50f, a.rect.position.X, 2);
        Assert.Equal(290f + 145f + 110f + 50f, b.rect.position.X, 2);
        Assert.Equal(960f, b.rect.position.Y, 2);
        // With three columns, the fifth cell is the second in the second row: one step of 110
        // right and down, then 50 to its centre.
        Assert.Equal(new Vector2(375 + 110 + 50, 1160 - 110 - 50), cells[4].rect.position.ToVector2());
    }

    [Fact]
    public void Builder_icon_button_clicks_and_stretch_insets()
    {
        var root = UINode.On((RectTransform)Canvas.transform, new UIStyle { ButtonPunch = 0f });
        int clicks = 0;
        root.Child("Header", h => h.Anchor(AnchorPreset.StretchTop, 0, 200).Fill(Color.black)
            .IconButton("Close", null, "X", () => clicks++, b => b.Anchor(AnchorPreset.MiddleRight, 120, 120, -20)));
        Frame();
        var header = (RectTransform)Canvas.transform.Find("Header")!;
        Assert.Equal(new Vector2(1080, 200), header.rect.size);
        // The button is 120 wide and ends 20 short of the right edge, so its centre is at x 1000.
        // It sits half way down the 200-unit header.
        Tap(1080 - 20 - 60, 1920 - 100);
        Assert.Equal(1, clicks);

        // Starts at -1 so that a reported index of 0 cannot be confused with no callback at all.
        int language = -1;
        root.Slider("Progress", 0, 5, 3, build: n => n.Center(500, 40, 0, -300))
            .Dropdown("Language", new[] { "English", "中文" }, 1, i => language = i, n => n.Center(400, 80, 0, 300));
        var slider = Canvas.transform.Find("Progress")!.gameObject.GetComponent<Slider>()!;
        // Value 3 in a range of 0 to 5 fills 3/5 of the width, expressed through the right anchor.
        Assert.Equal(0.6f, slider.fillRect!.anchorMax.X, 4);
        var dropdown = Canvas.transform.Find("Language")!.gameObject.GetComponent<Dropdown>()!;
        Assert.Equal("中文", dropdown.captionText!.text);
        Frame();
        Tap(540, 960 + 300);
        Assert.True(dropdown.IsExpanded);
        // From the control's centre, 40 reaches its lower edge and another 40 goes into the first
        // option of the list opened below it.
        Tap(540, 960 + 300 - 40 - 40); // the first option
        Assert.Equal(0, language);
    }
}
