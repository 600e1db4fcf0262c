/*
 * Checks the geometry and text preparation behind the drawn window. ViewFrame.Fit takes a window
 * size and a camera and gives the view rectangle, the scale, the widget area and the drawn camera
 * centre, which ToScreen, ToWorld and ToReference then use to map points. The remaining tests
 * cover reading camera bounds from stage data, fitting widget pictures, and gathering the
 * codepoints the font must hold. Expected numbers are worked out by hand for small windows, so a
 * change to the fitting rules shows up as a changed rectangle.
 */
using System.Numerics;
using Antidote.Desktop;
using Antidote.Desktop.Menus;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Tests.Support;
using Raylib_cs;

namespace Antidote.Tests.Desktop;

public class LayoutAndTextTests
{
    /// <summary>
    /// At 1600 x 900 and aspect 2 the width limits the view: its height is 1600 / 2 = 800, and the
    /// 100 pixels left over are split into bars of 50 above and below.
    /// </summary>
    [Theory]
    // window, camera aspect -> view rectangle
    [InlineData(1280, 640, 2f, 0f, 0f, 1280f, 640f)]
    [InlineData(1600, 900, 2f, 0f, 50f, 1600f, 800f)]
    [InlineData(1000, 300, 2f, 200f, 0f, 600f, 300f)]
    [InlineData(800, 800, 1f, 0f, 0f, 800f, 800f)]
    public void The_view_keeps_the_cameras_aspect_and_is_letterboxed(int ww, int wh, float aspect, float x, float y, float w, float h)
    {
        var t = TestWorld.Empty();
        var cam = t.Object("Main Camera").AddComponent<CameraView>();
        cam.aspect = aspect;
        var f = ViewFrame.Fit(ww, wh, cam);
        Assert.Equal((x, y, w, h), (f.X, f.Y, f.W, f.H));
    }

    // window, view height -> view rectangle and window pixels per art pixel (a screen is 320 x 160 art pixels)
    [Theory]
    [InlineData(1280, 640, 10f, 0f, 0f, 1280f, 640f, 4)]
    [InlineData(1600, 900, 10f, 0f, 50f, 1600f, 800f, 5)]
    [InlineData(800, 600, 10f, 80f, 140f, 640f, 320f, 2)]
    [InlineData(1000, 500, 10f, 20f, 10f, 960f, 480f, 3)]
    [InlineData(1920, 1080, 10f, 0f, 60f, 1920f, 960f, 6)]
    [InlineData(320, 160, 10f, 0f, 0f, 320f, 160f, 1)]
    [InlineData(300, 150, 10f, 0f, 0f, 300f, 150f, 1)]
    [InlineData(240, 120, 10f, 0f, 0f, 240f, 120f, 0)]
    // a view of 14 units (448 x 224 art pixels): a window a little short of a whole step is filled, the view cut
    [InlineData(1280, 640, 14f, 0f, 0f, 1280f, 640f, 3)]
    [InlineData(1600, 900, 14f, 0f, 50f, 1600f, 800f, 4)]
    [InlineData(1100, 700, 14f, 102f, 126f, 896f, 448f, 2)]
    public void The_view_draws_art_pixels_as_whole_squares_of_window_pixels(int ww, int wh, float viewHeight, float x, float y, float w, float h, int pixels)
    {
        var t = TestWorld.Empty();
        var cam = t.Object("Main Camera").AddComponent<CameraView>();
        cam.viewHeight = viewHeight;
        var f = ViewFrame.Fit(ww, wh, cam);
        // For 800 x 600 and 10 units, the fit is the smaller of 800 / 320 and 600 / 160, which is
        // 2.5. That goes down to 2, giving 640 x 320 placed at (80, 140). At 300 x 150 the fit of
        // 0.94 goes up to 1 and the view is cut to the window.
        Assert.Equal((x, y, w, h, pixels), (f.X, f.Y, f.W, f.H, f.PixelScale));
        // A pixel scale of 0 means no whole scale fits, as at 240 x 120, and the view then fills
        // the window at a fractional scale.
        if (pixels > 0) Assert.Equal(pixels * ViewFrame.ArtPixelsPerUnit, f.Scale);
        // the widgets' reference screen keeps its 2:1 shape inside the view
        Assert.Equal(2f, f.UiW / f.UiH, 2);
    }

    /// <summary>
    /// Rounding up from fit to scale leaves fit / scale of the view visible. From 3.6 to 4 that is
    /// 0.9, a loss of a tenth, which is allowed; from 3.5 to 4 it is 0.875, a loss of an eighth, so
    /// the scale drops to 3.
    /// </summary>
    [Theory]
    [InlineData(3.999f, 4)]
    [InlineData(4.0f, 4)]
    [InlineData(3.6f, 4)]
    [InlineData(3.5f, 3)]
    [InlineData(2.5f, 2)]
    [InlineData(0.9f, 1)]
    [InlineData(0.8f, 0)]
    public void A_whole_scale_cuts_the_view_by_at_most_a_ninth(float fit, int scale) => Assert.Equal(scale, ViewFrame.WholeScale(fit));

    [Theory]
    // camera x -> drawn centre x, in bounds [-10, -5, 30, 20] with a view 20 units wide
    [InlineData(5f, 5f)]
    [InlineData(-8f, 0f)]
    [InlineData(100f, 20f)]
    public void The_view_stays_inside_the_cameras_bounds(float cameraX, float drawnX)
    {
        var t = TestWorld.Empty();
        var cam = t.Object("Main Camera", new Vector3(cameraX, -4f, -10)).AddComponent<CameraView>();
        // Half the view is 10 units wide and 5 high, so its centre may lie from 0 to 20 across and
        // no lower than 0. A camera at x -8 is drawn at 0, one at 100 is drawn at 20, and y -4
        // becomes 0.
        cam.bounds = new ViewBounds(-10, -5, 30, 20);
        var f = ViewFrame.Fit(1280, 640, cam);
        Assert.Equal(new Vector2(drawnX, 0f), f.CameraCentre);
        Assert.Equal(f.X, f.ToScreen(new Vector2(drawnX - 10f, 0f)).X);
        // Screen y grows downwards, so the lowest world height in view, -5, lands on the bottom
        // edge.
        Assert.Equal(f.Y + f.H, f.ToScreen(new Vector2(0f, -5f)).Y);
    }

    [Fact]
    public void Bounds_smaller_than_the_view_narrow_it_and_black_bars_take_the_rest()
    {
        var t = TestWorld.Empty();
        var cam = t.Object("Main Camera", new Vector3(7, 3, -10)).AddComponent<CameraView>();
        cam.bounds = new ViewBounds(-6, -1, 6, 20);
        var f = ViewFrame.Fit(1280, 640, cam);
        // The bounds are 12 units wide where the view would be 20. At 64 window pixels a unit that
        // leaves 768, with (1280 - 768) / 2 = 256 on either side.
        Assert.Equal((256f, 0f, 768f, 640f), (f.X, f.Y, f.W, f.H));
        // Across, the centre is the middle of the bounds whatever the camera's x. Upwards the view
        // still fits, so y 3 is raised to -1 + 5 = 4.
        Assert.Equal(new Vector2(0f, 4f), f.CameraCentre);
        // The widget area stays 2:1 inside the narrowed view: 768 / 2 = 384 high, centred at (640
        // - 384) / 2 = 128.
        Assert.Equal((256f, 128f, 768f, 384f), (f.UiX, f.UiY, f.UiW, f.UiH));
    }

    /// <summary>
    /// Half an art pixel is 1/32 of a unit, 0.03125, so a camera at 1 heading for -2 is drawn at
    /// 0.96875. Both axes get the same pair of numbers.
    /// </summary>
    [Theory]
    // camera, rest point -> drawn: on the rest point within half an art pixel, half an art pixel nearer it beyond
    [InlineData(0f, 0.02f, 0.02f)]
    [InlineData(0f, -0.03f, -0.03f)]
    [InlineData(0f, 0.5f, 0.03125f)]
    [InlineData(1f, -2f, 0.96875f)]
    public void The_drawn_camera_settles_on_its_rest_point(float camera, float rest, float drawn) =>
        Assert.Equal(new Vector2(drawn, drawn), ViewFrame.Settle(new Vector2(camera, camera), new Vector2(rest, rest)));

    [Fact]
    public void The_world_lands_on_whole_window_pixels_wherever_the_camera_stands()
    {
        var t = TestWorld.Empty();
        // The camera stands off the art pixel grid on purpose, while the point tested below lies
        // on it, at 7 and -3 sixteenths of a unit.
        var cam = t.Object("Main Camera", new Vector3(3.01234f, 1.98765f, -10)).AddComponent<CameraView>();
        var f = ViewFrame.Fit(1000, 500, cam);
        var p = f.ToScreen(new Vector2(0.0625f * 7, -0.0625f * 3));
        Assert.Equal(MathF.Round(p.X), p.X);
        Assert.Equal(MathF.Round(p.Y), p.Y);
    }

    [Theory]
    [InlineData("[1, 2, 3]", "expected [left, bottom, right, top]")]
    [InlineData("[5, 0, 1, 4]", "left must be less than right")]
    [InlineData("\"wide\"", "expected [left, bottom, right, top]")]
    public void Bad_camera_bounds_stop_the_load_with_one_message(string bounds, string problem)
    {
        // The bounds are pasted in as raw JSON so that a case can also give the wrong type, such
        // as a string.
        var json = "{ \"objects\": [ { \"name\": \"Main Camera\", \"components\": [ { \"type\": \"CameraView\", \"bounds\": " + bounds + " } ] } ] }";
        var ex = Assert.Throws<StageDataException>(() => TestWorld.WithSceneJson(json));
        Assert.Contains("CameraView.bounds", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void Camera_bounds_read_from_stage_data()
    {
        var t = TestWorld.WithSceneJson("{ \"objects\": [ { \"name\": \"Main Camera\", \"components\": [ { \"type\": \"CameraView\", \"bounds\": [-13, -5, 42, 20] } ] } ] }");
        var b = t.Find("Main Camera").GetComponent<CameraView>()!.bounds!;
        Assert.Equal((-13f, -5f, 42f, 20f), (b.Left, b.Bottom, b.Right, b.Top));
        // A camera whose stage data gives no bounds keeps null, which is different from an empty
        // rectangle.
        Assert.Null(TestWorld.WithScene("Title").Find("Main Camera").GetComponent<CameraView>()!.bounds);
    }

    // a 24-pixel button picture in the rectangle its widget gets at several window sizes
    [Theory]
    [InlineData(120f, 120f, 0f, 0f, 120f, 120f)]
    [InlineData(150f, 150f, 3f, 3f, 144f, 144f)]
    [InlineData(90f, 90f, -3f, -3f, 96f, 96f)]
    [InlineData(60f, 30f, 18f, 3f, 24f, 24f)]
    [InlineData(10f, 10f, -7f, -7f, 24f, 24f)]
    public void Widget_pictures_keep_square_whole_art_pixels_centred_in_their_rectangle(float w, float h, float x, float y, float dw, float dh) =>
        Assert.Equal((x, y, dw, dh), WidgetRenderer.PixelFit(24, 24, 0f, 0f, w, h));

    [Fact]
    public void World_points_map_to_the_view_and_back()
    {
        var t = TestWorld.Empty();
        var cam = t.Object("Main Camera", new Vector3(3, 1, -10)).AddComponent<CameraView>();
        cam.viewHeight = 10;
        var f = ViewFrame.Fit(1600, 900, cam);
        // The view is 1600 x 800 starting at y 50, with 80 window pixels a unit. One unit right
        // and one down from the camera is therefore (800 + 80, 450 + 80).
        Assert.Equal(new Vector2(800, 450), f.ToScreen(new Vector2(3, 1)));
        Assert.Equal(new Vector2(880, 530), f.ToScreen(new Vector2(4, 0)));
        Assert.Equal(new Vector2(4, 0), f.ToWorld(new Vector2(880, 530)));
        // Reference coordinates start at the view's corner, so the bar of 50 is taken off: 850
        // becomes 800.
        Assert.Equal(new Vector2(1600, 800), f.ToReference(new Vector2(1600, 850)));
    }

    [Fact]
    public void The_font_gets_every_character_of_the_stage_data_and_the_programs_texts()
    {
        var cps = TextCodepoints.Gather(TestWorld.Shipped.Root, new[] { typeof(GameSetup).Assembly, typeof(WindowProgram).Assembly });
        var texts = new List<string> { "해독제를 찾아서", ProgramMenus.PauseTitle, ProgramMenus.MenuHint, ProgramMenus.KeyHint, ProgramMenus.PadHint, "박자", "0123456789" };
        texts.AddRange(HelpBar.Texts(InputDevice.Keyboard));
        texts.AddRange(HelpBar.Texts(InputDevice.Gamepad));
        // every name a binding can show
        texts.AddRange(Enum.GetValues<KeyboardKey>().Select(Bindings.KeyName));
        texts.AddRange(Enum.GetValues<GamepadButton>().Select(Bindings.PadName));
        texts.AddRange(Bindings.Actions.Select(Bindings.ActionName));
        // Walking the text char by char works for characters of the basic plane; one beyond it
        // would be looked up as two surrogate halves.
        foreach (var text in texts)
            foreach (var c in text)
                Assert.Contains((int)c, cps);
        Assert.DoesNotContain((int)'\n', cps);
    }

    [Fact]
    public void Every_picture_the_hints_draw_is_shipped_with_slice_edges_on_the_key_cap()
    {
        var sprites = SpriteLibrary.Of(TestWorld.Shipped);
        foreach (var name in HelpBar.SpriteNames()) Assert.True(sprites.Get(name) != null, "no sprite " + name);
        Assert.False(sprites.Get("UI/key")!.Border.IsEmpty);
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_count_as_one_codepoint()
    {
        var set = new HashSet<int>();
        // The second character is a surrogate pair, so three chars must give two codepoints. They
        // are sorted below because a HashSet promises no order.
        TextCodepoints.AddText("가😀", set);
        Assert.Equal(new[] { 0xAC00, 0x1F600 }, set.OrderBy(x => x));
    }
}
