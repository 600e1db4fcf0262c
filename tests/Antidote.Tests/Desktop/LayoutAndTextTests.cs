using System.Numerics;
using Antidote.Desktop;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Tests.Support;

namespace Antidote.Tests.Desktop;

public class LayoutAndTextTests
{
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

    [Fact]
    public void World_points_map_to_the_view_and_back()
    {
        var t = TestWorld.Empty();
        var cam = t.Object("Main Camera", new Vector3(3, 1, -10)).AddComponent<CameraView>();
        cam.viewHeight = 10;
        var f = ViewFrame.Fit(1600, 900, cam);
        Assert.Equal(new Vector2(800, 450), f.ToScreen(new Vector2(3, 1)));
        Assert.Equal(new Vector2(880, 530), f.ToScreen(new Vector2(4, 0)));
        Assert.Equal(new Vector2(4, 0), f.ToWorld(new Vector2(880, 530)));
        Assert.Equal(new Vector2(1600, 800), f.ToReference(new Vector2(1600, 850)));
    }

    [Fact]
    public void The_font_gets_every_character_of_the_stage_data_and_the_programs_texts()
    {
        var cps = TextCodepoints.Gather(TestWorld.Shipped.Root, new[] { typeof(GameSetup).Assembly, typeof(WindowProgram).Assembly });
        var texts = new List<string> { "해독제를 찾아서", WindowProgram.PausedText, WindowProgram.ResumeText, "박자", "0123456789" };
        texts.AddRange(HelpBar.Texts(InputDevice.Keyboard));
        texts.AddRange(HelpBar.Texts(InputDevice.Gamepad));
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
        TextCodepoints.AddText("가😀", set);
        Assert.Equal(new[] { 0xAC00, 0x1F600 }, set.OrderBy(x => x));
    }
}
