/*
 * Holds the catalogue in the stage format page to what StageCatalogue makes from the repository's
 * assets, so a changed asset fails here until the page is updated; the last test checks the
 * replacing of that section on short strings.
 */
using Antidote.Host;

namespace Antidote.Tests.Authoring;

public sealed class CatalogueTests
{
    [Fact]
    public void The_catalogue_in_the_stage_format_page_is_current()
    {
        var page = File.ReadAllText(Repo.Doc);
        // A null result is reported apart from an outdated text, so the failure says whether the
        // section is absent or old.
        var current = StageCatalogue.Current(page);
        Assert.True(current != null, "docs/stage-format.md has no catalogue: run `dotnet run --project src/Antidote.Desktop -- catalogue --update docs/stage-format.md`");
        Assert.True(current == StageCatalogue.Markdown(Repo.Library),
            "the catalogue in docs/stage-format.md is out of date: run `dotnet run --project src/Antidote.Desktop -- catalogue --update docs/stage-format.md`");
    }

    [Fact]
    public void The_catalogue_names_every_asset_and_says_what_each_template_is_for()
    {
        var lib = Repo.Library;
        var text = StageCatalogue.Markdown(lib);
        var undescribed = lib.TemplateNames().Where(t => string.IsNullOrWhiteSpace(StageCatalogue.TemplateComment(lib, t))).ToList();
        Assert.True(undescribed.Count == 0, "give these templates a \"comment\" saying what they are for: " + string.Join(", ", undescribed));
        var names = lib.TemplateNames()
            .Concat(Antidote.Engine.SpriteLibrary.Of(lib).Names())
            .Concat(Antidote.Engine.SoundLibrary.Of(lib).Names())
            .Concat(Antidote.Engine.AnimationLibrary.Of(lib).Names());
        // Looks for a whole table cell, so a name that is merely part of a longer one does not
        // count.
        foreach (var n in names) Assert.Contains("| `" + n + "` |", text);
    }

    [Fact]
    public void Updating_a_page_replaces_only_the_catalogue_or_adds_it_at_the_end()
    {
        var section = StageCatalogue.Begin + "\nnew\n" + StageCatalogue.End + "\n";
        var page = "# Stage data\n\nintro\n\n" + StageCatalogue.Begin + "\nold\n" + StageCatalogue.End + "\n\nafter\n";
        // The section ends with its own newline and takes the place of the old one's, so the blank
        // line before "after" stays single.
        Assert.Equal("# Stage data\n\nintro\n\n" + section + "\nafter\n", StageCatalogue.Replace(page, section, out _));
        Assert.Equal("# Stage data\n\n" + section, StageCatalogue.Replace("# Stage data\n", section, out _));
        // With the end marker before the beginning there is no section to replace: the result is
        // null and a problem is given.
        Assert.Null(StageCatalogue.Replace(StageCatalogue.End + "\n" + StageCatalogue.Begin, section, out var problem));
        Assert.NotNull(problem);
    }
}
