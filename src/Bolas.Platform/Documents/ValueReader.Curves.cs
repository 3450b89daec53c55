/*
 * Builds an AnimationCurve from one of the JSON shapes a document may use. ReadCurve picks the
 * shape by the value's kind, and for an object by whether it has a "keys" member; both the bare
 * array and the "keys" form go through ReadKeys. Unknown members are refused rather than ignored,
 * so a misspelt name surfaces as an error at its own path.
 */
using System.Text.Json;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Documents;

// Curves: a preset name, a preset stretched between two points, or a list of keys.
internal static partial class ValueReader
{
    private static AnimationCurve ReadCurve(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            // A null from FromPreset means the name is unknown, and becomes an error that lists
            // the valid names.
            return AnimationCurve.FromPreset(name) ?? throw new ReadError(path, $"\"{ShownText.Cut(name)}\" is not a curve preset; the presets are {string.Join(", ", AnimationCurve.PresetNames)}");
        }

        if (json.ValueKind == JsonValueKind.Array)
        {
            return new AnimationCurve(ReadKeys(json, path));
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw ReadError.Kind(path, json, "a curve (a preset name, {\"preset\": ...} or {\"keys\": [...]})");
        }

        // The presence of "keys" settles the form before any other member is looked at, so an
        // object with both "keys" and "preset" is refused at "preset".
        if (json.TryGetProperty("keys", out var keys))
        {
            foreach (var member in json.EnumerateObject())
            {
                if (member.Name != "keys")
                {
                    throw new ReadError(Member(path, member.Name), $"a curve with keys has no \"{ShownText.Cut(member.Name)}\"");
                }
            }

            return new AnimationCurve(ReadKeys(keys, Member(path, "keys")));
        }

        // Without further members the preset runs from (0, 0) to (1, 1). A member given twice
        // takes its last value.
        string? preset = null;
        float t0 = 0f, v0 = 0f, t1 = 1f, v1 = 1f;
        foreach (var member in json.EnumerateObject())
        {
            var memberPath = Member(path, member.Name);
            switch (member.Name)
            {
                case "preset":
                    // A JSON null is refused here as the wrong kind, so a null preset after the
                    // loop means only that the member was absent.
                    preset = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : throw ReadError.Kind(memberPath, member.Value, "a preset name");
                    break;
                case "timeStart":
                    t0 = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                    break;
                case "valueStart":
                    v0 = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                    break;
                case "timeEnd":
                    t1 = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                    break;
                case "valueEnd":
                    v1 = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                    break;
                default:
                    throw new ReadError(memberPath, $"a curve has no \"{ShownText.Cut(member.Name)}\"; use \"keys\", or \"preset\" with timeStart, valueStart, timeEnd and valueEnd");
            }
        }

        if (preset == null)
        {
            throw new ReadError(path, "a curve needs \"keys\" or a \"preset\"");
        }

        // Tested after the loop because members come in any order and the defaults take part:
        // {"preset": ..., "timeStart": 2} alone leaves timeEnd at 1 and is refused.
        if (t1 <= t0)
        {
            throw new ReadError(path, "a curve's timeEnd must be after its timeStart");
        }

        return AnimationCurve.FromPreset(preset, t0, v0, t1, v1) ?? throw new ReadError(Member(path, "preset"), $"\"{ShownText.Cut(preset)}\" is not a curve preset; the presets are {string.Join(", ", AnimationCurve.PresetNames)}");
    }

    /// <summary>
    /// Reads the keys in document order, without sorting them; an empty list gives an empty array.
    /// The array and object forms of a key may be mixed in one list.
    /// </summary>
    private static CurveKey[] ReadKeys(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw ReadError.Kind(path, json, "a list of curve keys");
        }

        var keys = new List<CurveKey>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = Index(path, i++);
            if (item.ValueKind == JsonValueKind.Array)
            {
                var v = ReadFloats(item, itemPath, 2, 4, "a key [time, value, inTangent, outTangent]");
                // A missing outTangent copies inTangent, and with neither given both are 0: [0, 1,
                // 2] gets tangents 2 and 2, [0, 1] gets 0 and 0.
                keys.Add(new CurveKey(v[0], v[1], v.Length > 2 ? v[2] : 0f, v.Length > 3 ? v[3] : (v.Length > 2 ? v[2] : 0f)));
                continue;
            }

            if (item.ValueKind != JsonValueKind.Object)
            {
                throw ReadError.Kind(itemPath, item, "a key [time, value, inTangent, outTangent] or {\"time\", \"value\", \"inTangent\", \"outTangent\"}");
            }

            // NaN marks a required member not yet seen, which works because JSON has no number for
            // NaN. The tangents are optional and default to 0 separately, so here a lone inTangent
            // is not copied to outTangent.
            float time = float.NaN, value = float.NaN, inTangent = 0f, outTangent = 0f;
            foreach (var member in item.EnumerateObject())
            {
                var memberPath = Member(itemPath, member.Name);
                // The value is read before the name is checked, so an unknown member must get
                // through ReadNumber before its name is reported.
                var number = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                switch (member.Name)
                {
                    case "time": time = number; break;
                    case "value": value = number; break;
                    case "inTangent": inTangent = number; break;
                    case "outTangent": outTangent = number; break;
                    default: throw new ReadError(memberPath, $"a curve key has no \"{ShownText.Cut(member.Name)}\"");
                }
            }

            if (float.IsNaN(time) || float.IsNaN(value))
            {
                throw new ReadError(itemPath, "a curve key needs a \"time\" and a \"value\"");
            }

            keys.Add(new CurveKey(time, value, inTangent, outTangent));
        }

        return [.. keys];
    }
}
