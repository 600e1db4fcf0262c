/*
 * Builds the JSON Schema for an animation controller as one nested tree of JsonObject nodes, made
 * anew on each call. Text supplies the described text entries and Ref points to the shared
 * "spriteName" definition, so the rule for sprite names is not repeated here. Objects with a fixed
 * set of keys refuse additional ones, which makes a misspelt key an error; "parameters" instead
 * takes free keys, because they are the author's own parameter names. The schema judges form only:
 * nothing in it ties "start", "from", "to" or "param" to a name declared elsewhere in the same
 * file.
 */
using System.Text.Json.Nodes;
using Antidote.Engine;

namespace Antidote.Host;

/// <summary>The form of an animation controller file.</summary>
public static partial class StageSchema
{
    /// <summary>
    /// A parameter has a short and a long form: "speed": "int" and "speed": { "type": "int",
    /// "default": 3 } both pass, while a trigger exists only in the short form and so takes no
    /// default. A file needs at least one state, and a state needs only a name, which may not equal
    /// AnimationAsset.AnyState, so that a transition's source stays unambiguous. Frame rate and
    /// length must be above 0, but exitTime may be 0. A transition needs "from" and "to"; a
    /// condition needs only "param".
    /// </summary>
    private static JsonObject AnimationDef()
    {
        // Shared pattern for a parameter's default and a condition's value: 3 and true pass, "3"
        // and 1.5 do not. A JsonNode can have only one parent, and adding it to a second place
        // throws, so each use takes a DeepClone and this node itself stays unattached. A further
        // use must clone it as well.
        var intOrBool = new JsonObject { ["type"] = new JsonArray("integer", "boolean") };
        return new JsonObject
        {
            ["type"] = "object",
            ["description"] = "An animation controller: parameters, states and transitions.",
            ["properties"] = new JsonObject
            {
                ["$schema"] = Text("the schema of this file, for editors"),
                ["comment"] = Text("a note for authors; ignored"),
                ["parameters"] = new JsonObject
                {
                    ["type"] = "object",
                    ["additionalProperties"] = new JsonObject
                    {
                        ["anyOf"] = new JsonArray(
                            new JsonObject { ["enum"] = new JsonArray("bool", "int", "trigger") },
                            new JsonObject
                            {
                                ["type"] = "object",
                                ["properties"] = new JsonObject
                                {
                                    ["type"] = new JsonObject { ["enum"] = new JsonArray("bool", "int") },
                                    ["default"] = intOrBool.DeepClone(),
                                },
                                ["required"] = new JsonArray("type"),
                                ["additionalProperties"] = false,
                            }),
                    },
                },
                ["start"] = Text("the state the controller starts in; default the first"),
                ["states"] = new JsonObject
                {
                    ["type"] = "array",
                    ["minItems"] = 1,
                    ["items"] = new JsonObject
                    {
                        ["type"] = "object",
                        ["properties"] = new JsonObject
                        {
                            ["name"] = new JsonObject { ["type"] = "string", ["minLength"] = 1, ["not"] = new JsonObject { ["const"] = AnimationAsset.AnyState } },
                            ["frames"] = new JsonObject { ["type"] = "array", ["items"] = Ref("spriteName") },
                            ["fps"] = new JsonObject { ["type"] = "number", ["exclusiveMinimum"] = 0 },
                            ["loop"] = new JsonObject { ["type"] = "boolean" },
                            ["length"] = new JsonObject { ["type"] = "number", ["exclusiveMinimum"] = 0 },
                        },
                        ["required"] = new JsonArray("name"),
                        ["additionalProperties"] = false,
                    },
                },
                ["transitions"] = new JsonObject
                {
                    ["type"] = "array",
                    ["items"] = new JsonObject
                    {
                        ["type"] = "object",
                        ["properties"] = new JsonObject
                        {
                            ["from"] = Text("a state name, or \"Any\""),
                            ["to"] = Text("a state name"),
                            ["conditions"] = new JsonObject
                            {
                                ["type"] = "array",
                                ["items"] = new JsonObject
                                {
                                    ["type"] = "object",
                                    ["properties"] = new JsonObject
                                    {
                                        ["param"] = new JsonObject { ["type"] = "string" },
                                        ["op"] = new JsonObject { ["enum"] = new JsonArray("==", "!=", ">", "<", ">=", "<=") },
                                        ["value"] = intOrBool.DeepClone(),
                                    },
                                    ["required"] = new JsonArray("param"),
                                    ["additionalProperties"] = false,
                                },
                            },
                            ["exitTime"] = new JsonObject { ["type"] = "number", ["minimum"] = 0 },
                            ["canRestart"] = new JsonObject { ["type"] = "boolean" },
                        },
                        ["required"] = new JsonArray("from", "to"),
                        ["additionalProperties"] = false,
                    },
                },
            },
            ["required"] = new JsonArray("states"),
            ["additionalProperties"] = false,
        };
    }
}
