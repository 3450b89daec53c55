/*
 * Turns a finished plan into document text in two steps: it builds a tree of JSON nodes, then
 * prints that tree with a layout of its own. Root assembles the tree from one helper per branch
 * (track, floor, pieces, pads, coins), and nearly everything placed along the track goes through
 * Piece, which expresses a position as overrides on a template. Append and Compact then decide
 * where lines break. The plan is only read and the class holds no changing state, so the same plan
 * gives the same text.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

namespace Common.Endless;

/// <summary>
/// Writes a <see cref="LevelPlan"/> as an ordinary level document, laid out as the packaged levels
/// are: a comment saying what it is, one line per marker and per piece, so that an author can take
/// it up and edit it by hand.
/// </summary>
public static class LevelDocument
{
    // Twelve words by twelve places give every number up to 144 a name of its own, then they repeat.
    private static readonly ImmutableArray<string> TitleWords = ["Windy", "Misty", "Golden", "Silver", "Quiet", "Stormy", "Hidden", "Sunny", "Frozen", "Wild", "Lonely", "Crystal"];
    /// <summary>
    /// TitleOf picks from both lists by index and length, so adding, removing or moving an entry
    /// renames levels that players may already know.
    /// </summary>
    private static readonly ImmutableArray<string> TitlePlaces = ["Bend", "Climb", "Ridge", "Valley", "Run", "Pass", "Coast", "Heights", "Trail", "Falls", "Meadow", "Summit"];

    // Objects and lists shorter than this stay on one line.
    private const int LineLength = 150;

    /// <summary>The document text of <paramref name="plan"/>.</summary>
    public static string Write(LevelPlan plan)
    {
        // The measures serve only the heading below; nothing in the JSON depends on them.
        var measures = LevelMeasures.Of(plan);
        var text = new StringBuilder();
        // The invariant culture and the explicit \n keep the text identical on every machine; a
        // local culture could write 0,070 for 0.070. The heading makes the document JSON with
        // comments, so a strict JSON parser rejects it unless told to skip them.
        text.Append(CultureInfo.InvariantCulture, $"// Level {plan.Number + 1L}, generated from its number ({plan.Number}, variant {plan.Variant}) by the game's level generator.\n");
        text.Append(CultureInfo.InvariantCulture, $"// About {plan.Track.Length:F0} m of track, the finish at {plan.Finish:F0} m; longest rails {measures.LongestRails:F0} m, longest bridge {measures.LongestBridge:F0} m,\n");
        text.Append(CultureInfo.InvariantCulture, $"// {measures.HazardsPer100Metres:F1} hazards per 100 m, tightest row tolerance {measures.TightestTolerance:F3}, pads up to ×{measures.FastestPad:F2}.\n");
        text.Append("// Edit it as any level: the track runs through the \"wp\" markers in order of z; everything else is placed by distance along it.\n");
        Append(text, Root(plan), 0);
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The name counts from 1 but the title is picked by the number itself, which counts from 0:
    /// number 0 is "Level 1" with the title "Windy Bend".
    /// </summary>
    private static JsonObject Root(LevelPlan plan) => new()
    {
        // Counted from 1 in a long, so the largest number is named past it rather than wrapping below 0.
        ["name"] = $"Level {(plan.Number + 1L).ToString(CultureInfo.InvariantCulture)}",
        ["components"] = new JsonArray(new JsonObject { ["type"] = "LevelContainer", ["title"] = TitleOf(plan.Number) }),
        ["children"] = new JsonArray(Track(plan), Floor(plan), Group("Pieces", Pieces(plan)), Group("Fail zones", plan.FailZones().Select(d => Piece("Pieces/FailZone", d))), Group("Posts", plan.Posts.Select(p => Piece("Pieces/Post", p.Distance, p.Lateral))), Group("Speed pads", SpeedPads(plan)), Group("Coins", plan.Coins.Select(Coin))),
    };

    /// <summary>A name for the start panel, made from the level number alone, so a number keeps its name.</summary>
    public static string TitleOf(int number)
    {
        // The word changes with each number and the place once every twelve: 11 is "Crystal Bend",
        // 12 "Windy Climb", 143 "Crystal Summit", and 144 is "Windy Bend" again. The cast to uint
        // keeps the index in range for a negative number, where % on an int could give a negative
        // remainder.
        var word = (int)((uint)number % (uint)TitleWords.Length);
        var place = (int)((uint)number / (uint)TitleWords.Length % (uint)TitlePlaces.Length);
        return $"{TitleWords[word]} {TitlePlaces[place]}";
    }

    /// <summary>
    /// Writes each segment at the z of its first marker and its markers relative to that, so
    /// segment position plus marker position gives the planned marker again, within the rounding.
    /// Each segment must start at an existing marker.
    /// </summary>
    private static JsonObject Track(LevelPlan plan)
    {
        var segments = new JsonArray();
        for (var s = 0; s < plan.Segments.Count; s++)
        {
            var first = plan.Segments[s].FirstMarker;
            // The end is exclusive: with segments starting at 0 and 5 and nine markers, the first
            // takes 0 to 4 and the last 5 to 8.
            var end = s + 1 < plan.Segments.Count ? plan.Segments[s + 1].FirstMarker : plan.Markers.Count;
            var origin = new Vector3(0f, 0f, plan.Markers[first].Z);
            var markers = new JsonArray();
            for (var i = first; i < end; i++)
            {
                // The index runs on across segments, so marker names stay unique: "wp 07", later
                // "wp 100".
                markers.Add(new JsonObject { ["name"] = $"wp {i.ToString("00", CultureInfo.InvariantCulture)}", ["position"] = Vector(plan.Markers[i] - origin) });
            }

            segments.Add(new JsonObject { ["name"] = plan.Segments[s].Name, ["position"] = Vector(origin), ["children"] = markers });
        }

        // The component refers to the id of the very object it sits on, so the id and the ref must
        // change together.
        return new JsonObject
        {
            ["name"] = "Track",
            ["id"] = "segments",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "WayPointProviderNameParser", ["levelSegmentHolder"] = new JsonObject { ["ref"] = "segments" } }),
            ["children"] = segments,
        };
    }

    /// <summary>
    /// Sections are sorted by start, and the sort is stable, so sections with the same start keep
    /// the plan's order. That matters where they overlap, since the last one covering a distance
    /// wins. Kinds and sides are written as their enum member names, so renaming a member changes
    /// the document.
    /// </summary>
    private static JsonObject Floor(LevelPlan plan) => new()
    {
        ["name"] = "Floor",
        ["layer"] = "Ground",
        ["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "TrackFloor",
            ["floorMaterial"] = "Looks/Floor",
            ["narrowMaterial"] = "Looks/Narrow",
            ["wallMaterial"] = "Looks/Wall",
            ["surface"] = "Physics/Floor",
            ["sections"] = new JsonArray([.. plan.Sections.OrderBy(s => s.from).Select(s => new JsonObject { ["from"] = Number(s.from), ["to"] = Number(s.to), ["kind"] = s.kind.ToString() })]),
            ["walls"] = new JsonArray([.. plan.Walls.OrderBy(w => w.from).Select(w => new JsonObject { ["from"] = Number(w.from), ["to"] = Number(w.to), ["side"] = w.side.ToString() })]),
        }),
    };

    private static IEnumerable<JsonObject> Pieces(LevelPlan plan)
    {
        // The distance beside each node is only the sort key, taken before rounding.
        var pieces = new List<(float Distance, JsonObject Piece)>();
        pieces.AddRange(plan.JumpPads.Select(d => (d, Piece("Pieces/JumpPad", d))));
        pieces.AddRange(plan.Crates.Select(d => (d, Piece("Pieces/Obstacle", d, lateral: 0f))));
        pieces.AddRange(plan.PickUps.Select(p => (p.Distance, Piece("Pieces/PickUp", p.Distance, p.Lateral, overrides: ("StackTrigger", new JsonObject { ["BallsCount"] = p.Worth })))));
        // The tolerance gets three decimals because two would blur it: 0.068 would become 0.07.
        pieces.AddRange(plan.Rows.Select(r => (r.Distance, Piece("Pieces/SpreadPickUp", r.Distance, overrides: ("StackTriggerBall", new JsonObject { ["BallsCount"] = r.Worth, ["normalizedPosition"] = Number(r.Spread), ["normalizedPrecision"] = Number(r.Tolerance, 3) })))));
        pieces.AddRange(plan.Hazards.Select(h => (h.Distance, Piece("Pieces/Hazard", h.Distance, h.Lateral, overrides: ("StackTrigger", new JsonObject { ["BallsCount"] = h.Cost })))));
        pieces.AddRange(plan.Gates.Select(g => (g.Distance, Piece("Pieces/Gate", g.Distance, overrides: ("ScoreMultiplier", new JsonObject { ["multiplier"] = g.Factor })))));
        pieces.Add((plan.CameraSwitch, Piece("Pieces/CameraSwitch", plan.CameraSwitch, overrides: ("CameraSwitch", new JsonObject { ["cameraName"] = "finish" }))));
        pieces.Add((plan.Finish, Piece("Pieces/Finish", plan.Finish)));
        // A stable sort, so two hazards side by side at one distance stay in the order they were
        // planned.
        return pieces.OrderBy(p => p.Distance).Select(p => p.Piece);
    }

    private static IEnumerable<JsonObject> SpeedPads(LevelPlan plan)
    {
        var pads = plan.Pads.Select(p => (p.Distance, Piece("Pieces/SpeedPad", p.Distance, overrides: ("SpeedUpPlatform", new JsonObject { ["force"] = Number(p.Force) })))).ToList();
        foreach (var pad in plan.LongPads)
        {
            var parts = new JsonArray();
            for (var i = 0; i < pad.Parts; i++)
            {
                // Each part is placed by its middle, hence the half: the first lies half a part
                // length past the pad's start, the next one and a half.
                parts.Add(Piece("Pieces/SpeedPadPart", pad.From + (PlannedLongPad.PartLength * (i + 0.5f))));
            }

            // Built by hand because the long pad itself gets no placement; only its parts carry
            // distances.
            pads.Add((pad.From, new JsonObject
            {
                ["template"] = "Pieces/LongSpeedPad",
                ["overrides"] = new JsonObject { ["SpeedUpLongPlatform"] = new JsonObject { ["force"] = Number(pad.Force) } },
                ["children"] = parts,
            }));
        }

        return pads.OrderBy(p => p.Distance).Select(p => p.Item2);
    }

    private static JsonObject Coin(PlannedCoin coin) => Piece("Pieces/Coin", coin.Distance, coin.Lateral, coin.Height);

    /// <summary>
    /// A JSON node can have only one parent, so the children must be fresh nodes; one already in
    /// another object or array throws.
    /// </summary>
    private static JsonObject Group(string name, IEnumerable<JsonObject> children) => new()
    {
        ["name"] = name,
        ["children"] = new JsonArray([.. children]),
    };

    /// <summary>
    /// Null and 0 differ here: a null lateral or height is left out of the overrides, while 0 is
    /// written, as for crates.
    /// </summary>
    private static JsonObject Piece(string template, float distance, float? lateral = null, float? height = null, (string Component, JsonObject Values)? overrides = null)
    {
        var placement = new JsonObject { ["distance"] = Number(distance) };
        if (lateral is { } across)
        {
            placement["lateral"] = Number(across);
        }

        if (height is { } up)
        {
            placement["height"] = Number(up);
        }

        var all = new JsonObject { ["TrackPlacement"] = placement };
        if (overrides is { } more)
        {
            all[more.Component] = more.Values;
        }

        return new JsonObject { ["template"] = template, ["overrides"] = all };
    }

    /// <summary>
    /// Number adds 0.0 after rounding, so -0.004 comes out as 0 and not as -0.
    /// </summary>
    private static JsonArray Vector(Vector3 v) => [Number(v.X), Number(v.Y), Number(v.Z)];

    // Rounded as a decimal, so that the text shows 2.35 and not the float nearest to it.
    private static JsonValue Number(float value, int decimals = 2) => JsonValue.Create(Math.Round((double)value, decimals) + 0.0)!;

    // Writes a node in the packaged levels' style: short objects and lists on one line with spaces
    // inside the brackets, longer ones one member or item a line.
    private static void Append(StringBuilder text, JsonNode? node, int indent)
    {
        var compact = Compact(node);
        // The limit counts the node and its indent, not the key before it or the comma after: 140
        // characters fit at indent 10 but are split at 12. A long string or number has nothing to
        // split and is written whole.
        if (compact.Length + indent <= LineLength || node is not (JsonObject or JsonArray))
        {
            text.Append(compact);
            return;
        }

        var pad = new string(' ', indent + 2);
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            var i = 0;
            foreach (var (key, value) in obj)
            {
                // The key goes through a JSON value so that quotes and special characters in it
                // are escaped.
                text.Append(pad).Append(Compact(JsonValue.Create(key))).Append(": ");
                Append(text, value, indent + 2);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }

            text.Append(' ', indent).Append('}');
            return;
        }

        var array = (JsonArray)node;
        text.Append("[\n");
        for (var i = 0; i < array.Count; i++)
        {
            text.Append(pad);
            Append(text, array[i], indent + 2);
            text.Append(i + 1 < array.Count ? ",\n" : "\n");
        }

        text.Append(' ', indent).Append(']');
    }

    /// <summary>
    /// Absent nodes are matched explicitly because this library represents a JSON null as a null
    /// reference, on which ToJsonString could not be called.
    /// </summary>
    private static string Compact(JsonNode? node) => node switch
    {
        JsonObject obj => obj.Count == 0 ? "{}" : "{ " + string.Join(", ", obj.Select(m => Compact(JsonValue.Create(m.Key)) + ": " + Compact(m.Value))) + " }",
        JsonArray array => array.Count == 0 ? "[]" : "[" + string.Join(", ", array.Select(Compact)) + "]",
        null => "null",
        _ => node.ToJsonString(),
    };
}
