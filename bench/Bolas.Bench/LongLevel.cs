using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bolas.Bench;

/// <summary>
/// A level document made many times as long: its track's stretches of waypoints repeated end to
/// end, each copy 10 m on from the last one's end, with the floor's sections and walls and every
/// piece placed along the track (coins, pick-ups, hazards, pads, fail zones…) repeated with them.
/// The finish and the camera switches stay where they were, so a run ends as it does on the level
/// itself and the same input plays the same way up to there; what is added lies ahead of it.
/// </summary>
internal static class LongLevel
{
    private const float Link = 10f;
    private static readonly HashSet<string> KeptOnce = new(StringComparer.Ordinal) { "Pieces/Finish", "Pieces/CameraSwitch" };
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The level document <paramref name="level"/> with its track and pieces laid <paramref name="times"/> times in all.</summary>
    public static string Make(string level, int times)
    {
        var root = JsonNode.Parse(level, documentOptions: Reading)!.AsObject();
        var children = root["children"]!.AsArray();
        var track = children.Single(c => HasComponent(c!, "WayPointProviderNameParser"))!;
        var stretches = track["children"]!.AsArray();
        var waypoints = stretches.SelectMany(s => s!["children"]!.AsArray().Select(w => Position(s) + Position(w!))).OrderBy(p => p.Z).ToList();
        var period = waypoints[^1].Z - waypoints[0].Z + Link;

        // Distances along the track of each copy: the straight runs between its waypoints, which the
        // curve follows closely, and the link to the next copy.
        var along = 0f;
        for (var i = 1; i < waypoints.Count; i++)
        {
            along += Vector3.Distance(waypoints[i - 1], waypoints[i]);
        }

        along += Vector3.Distance(waypoints[^1], waypoints[0] + new Vector3(0f, 0f, period));

        foreach (var stretch in stretches.ToList())
        {
            for (var k = 1; k < times; k++)
            {
                var copy = stretch!.DeepClone();
                var position = copy["position"]!.AsArray();
                position[2] = Position(stretch).Z + (k * period);
                foreach (var waypoint in copy["children"]!.AsArray())
                {
                    waypoint!["name"] = string.Create(CultureInfo.InvariantCulture, $"wp {k:00} {waypoint["name"]!.GetValue<string>()[2..].Trim()}");
                }

                stretches.Add(copy);
            }
        }

        foreach (var floor in children.Where(c => HasComponent(c!, "TrackFloor")))
        {
            var component = floor!["components"]!.AsArray().Single(c => c!["type"]!.GetValue<string>() == "TrackFloor")!;
            Repeat(component["sections"]?.AsArray(), times, along);
            Repeat(component["walls"]?.AsArray(), times, along);
        }

        foreach (var group in children.Where(c => c != track && !HasComponent(c!, "TrackFloor") && c!["children"] is JsonArray))
        {
            var pieces = group!["children"]!.AsArray();
            foreach (var piece in pieces.ToList())
            {
                if (piece!["template"] is { } template && KeptOnce.Contains(template.GetValue<string>()))
                {
                    continue;
                }

                for (var k = 1; k < times; k++)
                {
                    var copy = piece.DeepClone();
                    Shift(copy, k * along);
                    pieces.Add(copy);
                }
            }
        }

        return root.ToJsonString();
    }

    private static bool HasComponent(JsonNode node, string type) =>
        node["components"] is JsonArray components && components.Any(c => c!["type"]?.GetValue<string>() == type);

    private static Vector3 Position(JsonNode node) => node["position"] is JsonArray p
        ? new Vector3(p[0]!.GetValue<float>(), p[1]!.GetValue<float>(), p[2]!.GetValue<float>())
        : Vector3.Zero;

    private static void Repeat(JsonArray? sections, int times, float along)
    {
        if (sections == null)
        {
            return;
        }

        foreach (var section in sections.ToList())
        {
            for (var k = 1; k < times; k++)
            {
                var copy = section!.DeepClone();
                copy["from"] = copy["from"]!.GetValue<float>() + (k * along);
                copy["to"] = copy["to"]!.GetValue<float>() + (k * along);
                sections.Add(copy);
            }
        }
    }

    // Moves every track placement in the piece (its own and its parts') on by `by` metres.
    private static void Shift(JsonNode node, float by)
    {
        if (node is JsonObject obj)
        {
            if (obj["overrides"]?["TrackPlacement"] is JsonObject placement && placement["distance"] is { } distance)
            {
                placement["distance"] = distance.GetValue<float>() + by;
            }

            if (obj["children"] is JsonArray children)
            {
                foreach (var child in children)
                {
                    Shift(child!, by);
                }
            }
        }
    }
}
