/*
 * Checks what lies under the pointer and how a button's colour follows it. Most elements come from
 * one helper that builds either a canvas or a coloured rectangle, and a scripted pointer or a
 * direct hit test then picks among them. The tests cover the tints of a button, the sort order of
 * nested canvases, and agreement of the hit test with a plain search over each element's own
 * rectangle.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class UiHoverTests : TestWorld
{
    sealed class Pointer : IInputSource
    {
        /// <summary>
        /// Starts outside the screen, so nothing is hovered until a test moves it.
        /// </summary>
        public Vector2 Pos = new(-50, -50);
        public bool Down;
        public void Poll(InputState s) { s.MousePosition = Pos; s.MouseButtons[0] = Down; }
    }

    readonly Pointer _pointer = new();

    public UiHoverTests()
    {
        UiScreen.Width = 1280; UiScreen.Height = 720;
        Input.AddSource(_pointer);
    }

    /// <summary>
    /// A canvas order makes the element a canvas that fills its parent and has no image, and pos,
    /// size and color are then ignored. Null rather than zero marks a plain element, because 0 is a
    /// valid sort order.
    /// </summary>
    static GameObject Element(string name, GameObject parent, Vector2 pos, Vector2 size, Color color, int? canvasOrder = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        if (canvasOrder.HasValue) o.AddComponent<Canvas>().SortOrder = canvasOrder.Value;
        var rt = o.AddComponent<RectTransform>();
        if (canvasOrder.HasValue) rt.Fill();
        else { rt.AnchorMin = rt.AnchorMax = Vector2.Zero; rt.Pivot = Vector2.Zero; rt.Size = size; rt.AnchoredPosition = pos; }
        if (!canvasOrder.HasValue) o.AddComponent<Image>().Color = color;
        return o;
    }

    [Fact]
    public void Hover_tints_a_button_and_every_way_out_restores_its_colour()
    {
        var canvas = Element("Canvas", null, default, default, default, canvasOrder: 0);
        var rest = new Color(0.5f, 0.2f, 0.2f, 1f);
        var o = Element("Btn", canvas, new Vector2(100, 100), new Vector2(200, 80), rest);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        b.HoverTint = new Color(1.5f, 1.5f, 1.5f, 1f);
        var img = (Image)b.TargetGraphic;
        Frames(1);

        _pointer.Pos = new Vector2(150, 140); Frames(1);
        Assert.True(b.IsHovered);
        // The hover tint multiplies the rest colour: 0.5 * 1.5 = 0.75.
        Assert.Equal(0.75f, img.Color.R, 4);

        _pointer.Down = true; Frames(1);
        // 0.375 is 0.75 of the rest value 0.5. The same tint on the hovered 0.75 would give
        // 0.5625.
        Assert.Equal(0.375f, img.Color.R, 4);     // pressed tint on the rest colour, not on the hovered one
        _pointer.Pos = new Vector2(600, 600); Frames(1);   // leave while pressed
        _pointer.Down = false; Frames(1);
        Assert.False(b.IsHovered);
        // Compared without a tolerance, so the colour has to come back exactly and not by dividing
        // the tint out again.
        Assert.Equal(rest, img.Color);

        _pointer.Pos = new Vector2(150, 140); Frames(1);
        // No frame runs between this and the check, so the colour must be restored during the
        // deactivation itself.
        o.SetActive(false);
        Assert.Equal(rest, img.Color);
    }

    [Fact]
    public void A_nested_canvas_is_hit_with_its_own_sort_order()
    {
        var outer = Element("Outer", null, default, default, default, canvasOrder: 0);
        var full = Element("Backdrop", outer, Vector2.Zero, new Vector2(1280, 720), Color.Black);
        // Under comes after Backdrop in the tree and covers (50, 50), yet its canvas order of -1
        // puts it below.
        var behind = Element("Behind", outer, default, default, default, canvasOrder: -1);
        var under = Element("Under", behind, new Vector2(10, 10), new Vector2(100, 100), Color.White);
        var front = Element("Front", outer, default, default, default, canvasOrder: 5);
        var over = Element("Over", front, new Vector2(500, 10), new Vector2(100, 100), Color.White);
        // Lies exactly on Over and comes later in the tree, so only the canvas order of 5 lets
        // Over win.
        Element("Later", outer, new Vector2(500, 10), new Vector2(100, 100), Color.White);
        Frames(1);
        var ui = World.GetSystem<UiEvents>();
        Assert.Same(full, ui.HitTest(new Vector2(50, 50)));
        Assert.Same(over, ui.HitTest(new Vector2(550, 50)));
        Assert.NotSame(under, ui.HitTest(new Vector2(50, 50)));
    }

    // The hit test places rectangles on its way down the tree; it must find what each element's
    // own rectangle says: the last element in the tree's order whose rectangle holds the point.
    [Fact]
    public void The_hit_test_agrees_with_every_elements_own_rectangle()
    {
        var canvas = Element("Canvas", null, default, default, default, canvasOrder: 0);
        var panel = Element("Panel", canvas, new Vector2(100, 50), new Vector2(600, 400), Color.Black);
        panel.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1);
        var stretch = Element("Stretch", panel, Vector2.Zero, Vector2.Zero, Color.White);
        var srt = stretch.GetComponent<RectTransform>();
        // Separate anchors, a negative width and an off-centre pivot inside an unevenly scaled
        // panel make a placement that handles only simple corners disagree.
        srt.AnchorMin = new Vector2(0.1f, 0.2f); srt.AnchorMax = new Vector2(0.6f, 0.9f); srt.Size = new Vector2(-20, 10); srt.Pivot = new Vector2(0.3f, 0.7f);
        var bare = new GameObject("Bare"); // no rectangle of its own: its children are placed on the whole canvas
        bare.Transform.SetParent(panel.Transform, false);
        Element("OnCanvas", bare, new Vector2(900, 500), new Vector2(200, 150), Color.White);
        var small = Element("Small", stretch, new Vector2(30, 20), new Vector2(80, 60), Color.White);
        small.Transform.LocalScale = new Vector3(2, 2, 1);
        // Hidden and Deaf are large and come late in the order, so they would win many points if
        // inactive elements or those with RaycastTarget off were counted.
        var hidden = Element("Hidden", panel, new Vector2(0, 0), new Vector2(1280, 720), Color.White);
        hidden.SetActive(false);
        var deaf = Element("Deaf", stretch, new Vector2(0, 0), new Vector2(1280, 720), Color.White);
        deaf.GetComponent<Image>().RaycastTarget = false;
        Frames(1);

        var order = new List<GameObject>();
        // Lists each parent before its children and siblings in their order, so the last match is
        // the topmost. This simple rule holds here because there is a single canvas.
        void Walk(GameObject o) { order.Add(o); foreach (var ch in o.Transform.Children) Walk(ch.GameObject); }
        Walk(canvas);
        var ui = World.GetSystem<UiEvents>();
        int hits = 0;
        // The grid has 81 by 61 points and includes the screen's edges.
        for (int x = 0; x <= 1280; x += 16)
            for (int y = 0; y <= 720; y += 12)
            {
                var p = new Vector2(x, y);
                // Gives null where nothing matches, and the hit test must then return null as
                // well.
                var expected = order.LastOrDefault(o => o.ActiveInHierarchy && o.GetComponent<Image>() is { RaycastTarget: true }
                    && o.GetComponent<RectTransform>().CanvasRect.rect.Contains(p));
                var got = ui.HitTest(p);
                Assert.Same(expected, got);
                // Counts points that land on something inside the panel, to prove that the
                // comparison did not only meet empty space and the panel itself.
                if (got != null && got != panel) hits++;
            }
        Assert.True(hits > 50);
    }
}
