/*
 * Checks what a renderer reads each frame: the canvases in draw order, the graphics of each canvas
 * in draw order, and the size an image takes from its sprite. The tests open a headless host
 * before building objects through UIKit and dispose it at the end. The two allocation tests warm
 * the scene up, read the thread's allocation counter, repeat the same work and expect no
 * difference. The engine keeps state in statics, and sharing the "Engine" collection stops xUnit
 * running this class in parallel with others in that collection.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Graphics;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class DrawListTests
{
    [Fact]
    public void Canvases_and_their_graphics_come_in_draw_order_without_hidden_or_disabled_ones()
    {
        using var host = UIKit.Host();
        var overlay = UIKit.Canvas("Overlay", sortingOrder: 5);
        var table = UIKit.Canvas("Table");
        var hiddenCanvas = UIKit.Canvas("Hidden", sortingOrder: 9);
        hiddenCanvas.GameObject.SetActive(false);
        // A canvas below another canvas gets no entry of its own: the expected list holds just the
        // table and the overlay.
        UIObject.Create("Nested", table.GameObject).GameObject.AddComponent<Canvas>();

        var felt = UIKit.Image(table.GameObject, "Felt", 0f, 0f, 100f, 100f);
        var card = UIKit.Image(felt.GameObject, "Card", 0f, 0f, 10f, 10f);
        var rank = UIObject.Create("Rank", card.GameObject).GameObject.AddComponent<Text>();
        var hiddenCard = UIKit.Image(felt.GameObject, "Back", 0f, 0f, 10f, 10f);
        hiddenCard.GameObject.SetActive(false);
        var status = UIObject.Create("Status", table.GameObject).GameObject.AddComponent<Text>();
        var off = UIKit.Image(table.GameObject, "Off", 0f, 0f, 10f, 10f);
        off.Enabled = false;
        var popup = UIKit.Image(overlay.GameObject, "Popup", 0f, 0f, 10f, 10f);

        var canvases = new List<Canvas>();
        // The list starts with a graphic of another canvas, so the exact comparison below also
        // proves that old contents are cleared before filling.
        var graphics = new List<Graphic> { popup };
        Canvas.GetCanvasesInDrawOrder(canvases);
        table.GetGraphicsInDrawOrder(graphics);

        Assert.Equal(new[] { table, overlay }, canvases);
        // Parents come before their children and siblings in creation order, so the rank two
        // levels under the felt still precedes the status text beside it.
        Assert.Equal(new Graphic[] { felt, card, rank, status }, graphics);
        Assert.Same(table, card.canvas);
    }

    [Fact]
    public void Building_the_draw_lists_of_a_steady_frame_allocates_nothing()
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        for (var i = 0; i < 20; i++)
        {
            var button = UIKit.Button(canvas.GameObject, $"Button{i}", i * 50f, 100f, 40f, 40f);
            UIObject.Create("Label", button.GameObject).GameObject.AddComponent<Text>().text = $"Button {i}";
        }

        var row = UIKit.Box(canvas.GameObject, "Row", 0f, 500f, 1000f, 100f).GameObject.AddComponent<HorizontalLayoutGroup>();
        for (var i = 0; i < 5; i++)
        {
            UIKit.Image(row.GameObject, $"Slot{i}", 0f, 0f, 50f, 50f);
        }

        var canvases = new List<Canvas>();
        var graphics = new List<Graphic>();
        void Frame()
        {
            Canvas.GetCanvasesInDrawOrder(canvases);
            foreach (var c in canvases)
            {
                c.GetGraphicsInDrawOrder(graphics);
                foreach (var g in graphics)
                {
                    // The results are discarded; reading them puts the getters inside the measured
                    // window, where one that built a new object per call would show up.
                    _ = g.GetScreenRect();
                    _ = g.DrawColor;
                    if (g is Text text)
                    {
                        _ = text.lines.Count;
                    }
                }
            }
        }

        host.Pointer.MoveTo(new Vector2(60f, 110f));
        // Settling the layout and running Frame once lets the reused lists grow to full size
        // before counting starts. Without this the first growth would be counted as a per-frame
        // cost.
        host.StepFrames(3);
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        // The point lies in Button1, which spans 50 to 90 across and 100 to 140 along the other
        // axis, so the raycast has a real hit to find.
        _ = system.Raycast(new Vector2(60f, 110f));
        LayoutRebuilder.ForceRebuildLayoutImmediate(row.rectTransform);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_steady_frame_with_an_editing_field_and_a_dragged_slider_allocates_nothing()
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas();
        var field = UIKit.Field<RichInputField>(canvas.GameObject, "Password", 100f, 600f);
        field.contentType = ContentType.Password;
        field.text = "a long secret that scrolls";
        var slider = UIKit.Slider(canvas.GameObject, "Master", 100f, 300f);
        var button = UIKit.Button(canvas.GameObject, "Login", 100f, 100f);
        var canvases = new List<Canvas>();
        var graphics = new List<Graphic>();
        void Draw()
        {
            Canvas.GetCanvasesInDrawOrder(canvases);
            foreach (var c in canvases)
            {
                c.GetGraphicsInDrawOrder(graphics);
                foreach (var g in graphics)
                {
                    _ = g.GetScreenRect();
                    _ = g.DrawColor;
                    if (g is Text text)
                    {
                        _ = text.lines.Count;
                    }
                }
            }
        }

        host.Pointer.Press(new Vector2(200f, 320f)); // the slider is held; the pointer rests on it
        host.StepFrames(3);
        // Selecting comes after the press because a press moves the selection; in the other order
        // the field would lose its focus to the slider.
        system.SetSelectedGameObject(field.GameObject);
        host.StepSeconds(1f); // the caret has blinked off and on
        Draw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(40);
        Draw();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These guard the measurement: had the field or slider dropped out of its state, a zero
        // would only describe an idle frame.
        Assert.True(field.isFocused);
        Assert.True(slider.IsDragging);
        Assert.True(button.IsActiveAndEnabled);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The size is pixels times 100 divided by pixels per unit: 64 by 32 at 200 gives 32 by 16, and
    /// at 50 gives 128 by 64.
    /// </summary>
    [Theory]
    [InlineData(100f, 64f, 32f)]
    [InlineData(200f, 32f, 16f)]
    [InlineData(50f, 128f, 64f)]
    public void Native_size_is_the_sprite_size_at_its_pixels_per_unit(float pixelsPerUnit, float width, float height)
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var image = UIObject.Create("Card", canvas.GameObject).GameObject.AddComponent<Image>();
        // The anchors start stretched over the parent, so the test also shows that SetNativeSize
        // brings them together at one point.
        image.rectTransform.anchorMin = Vector2.Zero;
        image.rectTransform.anchorMax = Vector2.One;
        image.sprite = new Sprite(new Texture(64, 32, new byte[64 * 32 * 4]), new Rect(0f, 0f, 64f, 32f), pixelsPerUnit);

        image.SetNativeSize();

        Assert.Equal(image.rectTransform.anchorMin, image.rectTransform.anchorMax);
        Assert.Equal(new Vector2(width, height), image.rectTransform.rect.size);
    }

    [Fact]
    public void Native_size_without_a_sprite_changes_nothing_and_bad_sprites_are_refused()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var image = UIKit.Image(canvas.GameObject, "Slot", 0f, 0f, 70f, 90f);

        image.SetNativeSize();

        Assert.Equal(new Vector2(70f, 90f), image.rectTransform.sizeDelta);
        var pixel = new Texture(1, 1, new byte[4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(pixel, new Rect(0f, 0f, 1f, 1f), 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(pixel, new Rect(0f, 0f, -1f, 1f)));
    }
}
