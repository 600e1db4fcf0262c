using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

/// <summary>A label whose wrapped text is taller than its rectangle grows, and so does its panel, for drawing and the pointer alike.</summary>
public class TextFitLayoutTests
{
    // a centred panel 600 × 300 with a text area at its top and a button on its bottom edge
    private const string Scene = """
        {
          "objects": [
            { "name": "Okay", "components": [ { "type": "PressRecorder" } ] },
            { "name": "Panel", "components": [ { "type": "ImageWidget", "size": [600, 300] } ],
              "children": [
                { "name": "Text", "components": [ { "type": "Label", "anchor": [0.5, 0], "pivot": [0.5, 0], "offset": [0, 40], "size": [500, 120],
                    "text": "a long text" } ] },
                { "name": "Button", "components": [ { "type": "ButtonWidget", "anchor": [0.5, 1], "pivot": [0.5, 1], "offset": [0, -20],
                    "size": [200, 60], "onClick": ["Okay.PressRecorder.Click"] } ] }
              ] }
          ]
        }
        """;

    /// <summary>Text as tall as it is told to be, whatever the width.</summary>
    private sealed class FixedHeight : ITextMeasure
    {
        public float Height;
        public float WrappedHeight(Label label, float width) => Height;
    }

    private static Rect RectOf(World world, string path)
    {
        var placed = new List<PlacedWidget>();
        WidgetLayout.Collect(world, placed);
        foreach (var p in placed) if (p.Widget.Object.Path == path) return p.Rect;
        throw new InvalidOperationException("not placed: " + path);
    }

    [Theory]
    // text height, then the panel, text and button rectangles' top and height
    [InlineData(-1f, 250f, 300f, 290f, 120f, 470f)]
    [InlineData(100f, 250f, 300f, 290f, 120f, 470f)]
    [InlineData(180f, 220f, 360f, 260f, 180f, 500f)]
    public void A_text_taller_than_its_label_grows_the_label_and_its_panel_about_the_panels_pivot(
        float textHeight, float panelTop, float panelHeight, float textTop, float textRectHeight, float buttonTop)
    {
        using var a = new TempAssets().Write("scenes/Ui.json", Scene);
        var t = a.World("Ui");
        if (textHeight >= 0) t.World.SetService<ITextMeasure>(new FixedHeight { Height = textHeight });

        Assert.Equal(new Rect(500, panelTop, 600, panelHeight), RectOf(t.World, "Panel"));
        Assert.Equal(new Rect(550, textTop, 500, textRectHeight), RectOf(t.World, "Panel/Text"));
        Assert.Equal(new Rect(700, buttonTop, 200, 60), RectOf(t.World, "Panel/Button"));
    }

    [Fact]
    public void The_pointer_finds_a_button_where_its_grown_panel_put_it()
    {
        using var a = new TempAssets().Write("scenes/Ui.json", Scene);
        var t = a.World("Ui");
        var input = t.World.GetService<WidgetInput>()!;
        t.World.SetService<ITextMeasure>(new FixedHeight { Height = 180 });

        // the button moved 30 down: its old top strip misses it, its new bottom strip hits it
        Assert.IsNotType<ButtonWidget>(input.HitTest(new Vector2(800, 475)));
        input.PointerDown(new Vector2(800, 555));
        input.PointerUp(new Vector2(800, 555));
        Assert.Equal(new[] { "Okay click" }, t.LogTexts);
    }
}
