/*
 * Compares the characters the program can show with those the font can draw. TextCodepoints.Gather
 * collects code points from an asset folder, a set of assemblies and, when given, one scene file
 * from elsewhere; FontCoverage tells which of them the fonts hold. Both tests read the checkout
 * through Repo, so new stage text can make them fail.
 */
using Antidote.Desktop.Window;
using Antidote.Host;

namespace Antidote.Tests.Authoring;

public sealed class GlyphTests
{
    [Fact]
    public void The_texts_of_a_scene_file_are_gathered_for_the_font_beside_those_of_the_assets()
    {
        var file = Path.Combine(Path.GetTempPath(), "antidote-glyphs-" + Guid.NewGuid().ToString("N") + ".json");
        // characters that appear nowhere in the shipped data
        File.WriteAllText(file, """{ "objects": [ { "name": "Sign", "components": [ { "type": "WorldText", "text": "뷁똠" } ] } ] }""");
        try
        {
            // The baseline without the file proves that the two syllables come from the scene file
            // alone.
            var without = TextCodepoints.Gather(Repo.Assets, Array.Empty<System.Reflection.Assembly>());
            Assert.DoesNotContain('뷁', without);
            var with = TextCodepoints.Gather(Repo.Assets, Array.Empty<System.Reflection.Assembly>(), file);
            Assert.Contains('뷁', with);
            Assert.Contains('똠', with);
            Assert.True(with.IsSupersetOf(without));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_shipped_font_maps_every_character_the_stage_data_and_the_game_show()
    {
        var fonts = FontCoverage.OfFolder(Path.Combine(Repo.Assets, "fonts"));
        Assert.NotEmpty(fonts.Files);
        var gathered = TextCodepoints.Gather(Repo.Assets, new[] { typeof(Antidote.Game.GameSetup).Assembly, typeof(Antidote.Desktop.WindowProgram).Assembly });
        Assert.True(fonts.Has('가') && fonts.Has('A'));
        Assert.False(fonts.Has(0x1F984));  // a unicorn: no Hangul font has it
        // Space and the control characters below it draw nothing, so the font need not hold them.
        var lacking = gathered.Where(cp => cp > ' ' && !fonts.Has(cp)).Select(char.ConvertFromUtf32).ToList();
        Assert.True(lacking.Count == 0, "the font lacks " + string.Concat(lacking));
    }
}
