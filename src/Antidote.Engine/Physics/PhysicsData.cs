/*
 * Teaches a StageLibrary to read Vector2 arrays from stage JSON, through one converter that
 * rejects malformed input with a FormatException instead of skipping it.
 */
using System.Numerics;
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>Stage-data forms the physics components need beyond the reader's own.</summary>
public static class PhysicsData
{
    public static void Register(StageLibrary lib) => lib.RegisterConverter(ReadPoints);

    /// <summary>Collider points: [[x, y], [x, y], ...].</summary>
    private static Vector2[]? ReadPoints(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list of points [[x, y], ...]");
        var points = new Vector2[e.GetArrayLength()];
        int i = 0;
        foreach (var p in e.EnumerateArray())
        {
            // The kind is tested first because GetArrayLength and indexing throw on anything but
            // an array; the message counts from one, so a bad first entry is point 1.
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 ||
                p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
                throw new FormatException($"point {i + 1} is not [x, y]");
            points[i++] = new Vector2(p[0].GetSingle(), p[1].GetSingle());
        }
        return points;
    }
}
