/*
 * Turns made worlds and template copies into findings. Run builds the worlds of all scenes first,
 * because CheckScene judges transfers and start points against names gathered across them; only
 * then do the rules here run. CheckProject and CheckTemplate run when no extra scene file is
 * given, while CheckScene runs for each shipped scene or for the extra one alone. The rules read
 * live components rather than JSON, taking authored values through the stage registry, and report
 * through Add, which appends to the shared findings list. References and Texts supply the values
 * that CheckReferences and CheckText examine.
 */
using System.Globalization;
using Antidote.Engine;
using Antidote.Game.Flow;
using Antidote.Game.Hazards;
using Antidote.Game.Messages;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Shared;

namespace Antidote.Host;

/// <summary>The checks themselves, over a scene made as a load makes it.</summary>
public sealed partial class StageCheck
{

    private void CheckProject()
    {
        // Both names are tested separately, so one run can report both. The finding carries no
        // object, since the mistake sits in the settings and not in a scene.
        const string file = "assets/project.json";
        if (!_lib.SceneExists(_lib.FirstScene)) Add(file, null, $"firstScene \"{_lib.FirstScene}\" is no scene: the title's start button loads nothing");
        if (!_lib.SceneExists(_lib.StartScene)) Add(file, null, $"startScene \"{_lib.StartScene}\" is no scene: the window cannot open");
    }

    private void CheckTemplate(Template t)
    {
        var file = t.File;
        // CopyOf caches its copy, so this reuses the one Run made while collecting transfers. The
        // copy's root is passed as the only root, which means the root itself can never count as a
        // doubled sibling.
        var copy = CopyOf(t);
        foreach (var part in copy.Parts) CheckText(file, part.Where, part.C);
        CheckReferences(file, Tree(copy.Root).ToList(), new[] { copy.Root });
    }

    /// <summary>
    /// Two views of the scene are used: objects holds what stands in the scene itself, while parts
    /// adds the components of templates those objects may copy at run time, however deep. The
    /// transfers set holds the target names of TransferMaps in all made scenes and in the
    /// templates; arrivals maps a shipped scene's name to its start point names.
    /// </summary>
    private void CheckScene(SceneData scene, World world, HashSet<string> transfers, Dictionary<string, HashSet<string>> arrivals)
    {
        var file = scene.File;
        var objects = AllObjects(world).ToList();
        var parts = PartsInPlay(world);

        foreach (var need in Needs)
        {
            // Subclasses count as users too, and so do components that only arrive in a template
            // copy. A need nobody in this scene has is skipped, so a scene without monsters needs
            // no death effect.
            var users = parts.Where(p => need.Users.Any(u => u.IsInstanceOfType(p.C))).ToList();
            if (users.Count == 0) continue;
            var found = world.FindByName(need.Name);
            // The missing object is tested before the missing component, as the second test reads
            // from the found object. A need whose Carrying is null, such as the one for the
            // player, is met by the name alone.
            string? lack = found == null ? $"there is no active object \"{need.Name}\""
                : need.Carrying != null && found.GetComponent(need.Carrying) == null ? $"\"{need.Name}\" has no {need.Carrying.Name}"
                : null;
            if (lack != null) AddGrouped(file, users, $"{users[0].Who} looks up \"{need.Name}\", but {lack}: {need.Without}");
        }

        var popup = world.FindComponent<PopupSystem>();
        var zones = parts.Where(p => p.C is MessageZone).ToList();
        if (zones.Count > 0 && popup == null)
            AddGrouped(file, zones, $"{zones[0].Who} opens the popup window, but the scene has none (an active PopupSystem, such as the template \"PopupWindow\"): walking in shows nothing");
        // The popup is examined even when no zone here uses it.
        if (popup != null) CheckPopup(file, popup);
        var talkers = parts.Where(p => p.C is NPCSentence).ToList();
        if (talkers.Count > 0 && world.FindComponent<DialogueManager>() == null)
            AddGrouped(file, talkers, $"{talkers[0].Who} hands its lines to the dialogue panel, but the scene has none (an active DialogueManager, such as the template \"DialoguePanel\"): a click shows nothing");

        foreach (var (c, where, template) in parts)
        {
            // Copied template parts matter for the lookups above but stop here: their path is that
            // of the copying object, not their own. Their texts are covered by CheckTemplate in a
            // full run.
            if (template != null) continue;
            // One trigger collider among several is enough, but it must be on the same object; a
            // collider on a child does not count.
            if (TriggerUsers.Any(u => u.IsInstanceOfType(c)) && !c.Object.Components.OfType<Collider>().Any(k => k.isTrigger))
                Add(file, where, $"{c.GetType().Name} acts when the player walks in, but its object has no trigger collider (\"isTrigger\": true)");
            // Only the first matching case reports, so order matters. For TransferMap an empty
            // name comes first, then an unknown scene, then a missing start point; this also keeps
            // a null name away from the dictionary lookup, which would throw on it.
            switch (c)
            {
                case AuthoredMessage m when string.IsNullOrWhiteSpace(m.content):
                    Add(file, where, "AuthoredMessage has no content: the popup opens empty");
                    break;
                case GameManager when c.Object.Name != ObjectNames.UITimer:
                    Add(file, where, $"GameManager must sit on an object named \"{ObjectNames.UITimer}\": coins look the score up by that name");
                    break;
                case Monster_Sound_Manager when c.Object.GetComponent<SoundPlayer>() == null:
                    Add(file, where, "Monster_Sound_Manager has no SoundPlayer beside it: monster sounds never play");
                    break;
                case TransferMap t when string.IsNullOrEmpty(t.transferMapName):
                    Add(file, where, "TransferMap has no transferMapName: walking in loads nothing");
                    break;
                case TransferMap t when !_lib.SceneExists(t.transferMapName):
                    Add(file, where, $"TransferMap leads to \"{t.transferMapName}\", but there is no scene of that name (assets/scenes/{t.transferMapName}.json): walking in stops the game");
                    break;
                // A transfer to "Town" needs a StartPoint in scene Town whose startPoint is also
                // "Town". A target scene without an entry in arrivals gives no finding here.
                case TransferMap t when arrivals.TryGetValue(t.transferMapName, out var points) && !points.Contains(t.transferMapName):
                    Add(file, where, $"TransferMap leads to \"{t.transferMapName}\", but that scene has no StartPoint named \"{t.transferMapName}\": the player arrives where it stood here");
                    break;
                case StartPoint s when s.startPoint != scene.Name:
                    Add(file, where, $"StartPoint is named \"{s.startPoint}\", but the player arrives in this scene by a transfer to \"{scene.Name}\": it never places the player");
                    break;
                // Reached only when the point bears its own scene's name, so what remains to ask
                // is whether any transfer leads to this scene.
                case StartPoint s when !transfers.Contains(s.startPoint):
                    Add(file, where, $"StartPoint \"{s.startPoint}\" is used by no transfer (no TransferMap leads to \"{s.startPoint}\"): it never places the player");
                    break;
            }
            CheckText(file, where, c);
        }

        CheckNames(file, objects);
        CheckReferences(file, objects, world.Roots);
    }

    private void CheckPopup(string file, PopupSystem popup)
    {
        var where = popup.Object.Path;
        // Leaves at once, because the animation test below reads from this object; the two missing
        // text fields do not stop the later tests.
        if (popup.popup == null) { Add(file, where, "PopupSystem has no popup: messages never show"); return; }
        if (popup.txtTitle == null) Add(file, where, "PopupSystem has no txtTitle: messages show no title");
        if (popup.txtContent == null) Add(file, where, "PopupSystem has no txtContent: messages show no text");
        var anim = popup.popup.GetComponent<AnimationController>()?.controller;
        // The tests run left to right and stop at the first failure, so the kind is read only
        // after the parameter was found. A NaN length is taken to mean there is no state "close".
        if (anim == null || !anim.HasParameter("close", out var kind) || kind != AnimationParameterKind.Trigger || float.IsNaN(anim.StateLength("close")))
            Add(file, where, $"the popup \"{popup.popup.Path}\" needs an AnimationController with a trigger \"close\" leading to a state \"close\" (such as \"PopupWindow\"): the window never closes");
    }

    /// <summary>One line for a mistake many objects share: the first of them, and how many more.</summary>
    private void AddGrouped(string file, List<Part> users, string problem)
    {
        // Counts places, not components: users at A, A and B give two places, so the finding goes
        // to A with "(and 1 more)". The list must not be empty, or places[0] throws.
        var places = users.Select(u => u.Where).Distinct().ToList();
        Add(file, places[0], places.Count > 1 ? $"{problem} (and {places.Count - 1} more)" : problem);
    }

    /// <summary>Names the components look up by name, given to more than one object: the lookup takes only one of them.</summary>
    private void CheckNames(string file, List<SceneObject> objects)
    {
        // Limited to the constants of ObjectNames, so other names may repeat freely. Objects come
        // in tree order, and the finding is placed on the second one met.
        foreach (var group in objects.Where(o => _lookedUpNames.Contains(o.Name)).GroupBy(o => o.Name))
        {
            var list = group.ToList();
            if (list.Count < 2) continue;
            // Doubled objects may share one path; the list of paths is added only when it tells
            // them apart.
            var paths = list.Select(o => o.Path).Distinct().ToList();
            var where = paths.Count > 1 ? " (" + string.Join(", ", paths.Select(p => "\"" + p + "\"")) + ")" : "";
            Add(file, list[1].Path, $"{list.Count} objects are named \"{group.Key}\"{where}: components find it by name and take only one of them");
        }
    }

    /// <summary>
    /// A reference whose path passes an object that has a same-named sibling: the path takes the first, which
    /// may not be the one meant.
    /// </summary>
    private void CheckReferences(string file, List<SceneObject> objects, IReadOnlyList<SceneObject> roots)
    {
        // Remembers object and field name, so a list field with several ambiguous targets is
        // reported once.
        var reported = new HashSet<(SceneObject, string)>();
        foreach (var o in objects)
            foreach (var c in o.Components)
                foreach (var (field, target) in References(c))
                {
                    var scope = CommonCopyRoot(o, target);
                    // Climbs from the target to just below the scope, since any step of the path
                    // may be ambiguous and not only the last. With "Room/Door" and two objects
                    // "Room" at the top, Door passes with a count of 1, then Room gives 2 and is
                    // reported. A null scope climbs to the scene's roots, and a target that is the
                    // scope itself has no step to test.
                    for (var step = target; step != null && step != scope; step = step.Parent)
                    {
                        var siblings = step.Parent != null ? step.Parent.Placement.Children.Select(p => p.Object) : roots;
                        int same = siblings.Count(s => s.Name == step.Name);
                        if (same < 2 || !reported.Add((c.Object, field))) continue;
                        Add(file, o.Path, $"field \"{c.GetType().Name}.{field}\" names \"{Relative(target, scope)}\", but {same} objects there are named \"{step.Name}\": the path takes the first of them");
                        break;
                    }
                }
    }

    private static string Relative(SceneObject target, SceneObject? scope)
    {
        // Names are gathered from the target upwards and then reversed: Door, Room, House becomes
        // "House/Room/Door". The scope's own name is included, so a target equal to the scope
        // gives just that name.
        var names = new List<string>();
        for (var s = target; s != null && s != scope; s = s.Parent) names.Add(s.Name);
        if (scope != null) names.Add(scope.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// The nearest copy of a template that holds both the referring object and the target: references written
    /// inside a template count from its copy's root. Null for references across the scene.
    /// </summary>
    private static SceneObject? CommonCopyRoot(SceneObject from, SceneObject target)
    {
        // The outer climb starts at the target, so the first shared copy root met is the nearest
        // one. Either object may itself be that root.
        for (var s = target; s != null; s = s.Parent)
        {
            if (s.Source == null) continue;
            for (var up = from; up != null; up = up.Parent)
                if (up == s) return s;
        }
        return null;
    }

    private static IEnumerable<(string Field, SceneObject Target)> References(Component c)
    {
        // Yields nothing for a component type the registry does not know, or when its world has no
        // stage data.
        var type = c.World.Stage?.Registry.Find(c.GetType());
        if (type == null) yield break;
        foreach (var f in type.AuthoredFields())
        {
            var value = f.GetValue(c);
            // A string is enumerable too, by characters, so it is kept out of the list branch.
            if (value is System.Collections.IEnumerable list and not string)
            {
                foreach (var item in list)
                    if (Target(item) is { } t) yield return (f.Name, t);
            }
            else if (Target(value) is { } t) yield return (f.Name, t);
        }
    }

    /// <summary>
    /// Reduces each form a reference may take to the object it points at; null and plain values
    /// such as numbers give null, which References drops.
    /// </summary>
    private static SceneObject? Target(object? value) => value switch
    {
        SceneObject o => o,
        Placement p => p.Object,
        OperationBinding b => b.Target.Object,
        Component k => k.Object,
        _ => null,
    };

    /// <summary>Text the fonts under assets/fonts cannot draw: it shows as "?".</summary>
    private void CheckText(string file, string where, Component c)
    {
        // Without this, a folder with no fonts would report nearly every character.
        if (_fonts.Count == 0) return;
        foreach (var (field, text) in Texts(c))
        {
            var missing = new SortedSet<int>();
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                // A character beyond U+FFFF takes two chars: D83D DE00 is read as the single code
                // point U+1F600, and ++i steps over the second half so it is not tested alone.
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
                // Control codes such as line breaks, the space and the ideographic space (U+3000)
                // need no glyph.
                if (cp < 32 || cp == ' ' || cp == 0x3000) continue;
                if (!_fonts.Has(cp)) missing.Add(cp);
            }
            if (missing.Count == 0) continue;
            // At most eight characters are shown, lowest code first, since the set is sorted. X4
            // pads to four digits, so 233 prints as U+00E9.
            var shown = string.Join(", ", missing.Take(8).Select(cp => $"\"{char.ConvertFromUtf32(cp)}\" (U+{cp.ToString("X4", CultureInfo.InvariantCulture)})"));
            Add(file, where, $"{c.GetType().Name}.{field}: the font has no {shown}{(missing.Count > 8 ? " and more" : "")}: they show as \"?\"");
        }
    }

    private static IEnumerable<(string Field, string Text)> Texts(Component c)
    {
        if (c is MessageZone zone)
        {
            yield return ("Title", zone.Title);
            yield return ("Content", zone.Content);
            // An AuthoredMessage ends here, so its text is not yielded again from its authored
            // fields; other zones go on to theirs.
            if (c is AuthoredMessage) yield break;
        }
        var type = c.World.Stage?.Registry.Find(c.GetType());
        if (type == null) yield break;
        foreach (var f in type.AuthoredFields())
        {
            var value = f.GetValue(c);
            // Null strings and null lines match neither test and are skipped, so CheckText can
            // read each length.
            if (value is string s) yield return (f.Name, s);
            else if (value is IEnumerable<string> lines)
                foreach (var line in lines) if (line != null) yield return (f.Name, line);
        }
    }
}
