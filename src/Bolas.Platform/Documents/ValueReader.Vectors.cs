/*
 * Builds vectors and quaternions from JSON arrays of numbers. Each reader calls ReadFloats with
 * the counts it accepts, and since ReadFloats throws on any other count, the readers index the
 * result without checking.
 */
using System.Numerics;
using System.Text.Json;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Documents;

// Vectors [x, y(, z(, w))] and rotations, as euler degrees [x, y, z] or a quaternion [x, y, z, w].
internal static partial class ValueReader
{
    private static Vector2 ReadVector2(JsonElement json, string path)
    {
        var v = ReadFloats(json, path, 2, 2, "a vector [x, y]");
        return new Vector2(v[0], v[1]);
    }

    private static Vector3 ReadVector3(JsonElement json, string path)
    {
        var v = ReadFloats(json, path, 3, 3, "a vector [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    private static Vector4 ReadVector4(JsonElement json, string path)
    {
        var v = ReadFloats(json, path, 4, 4, "a vector [x, y, z, w]");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    private static Quaternion ReadRotation(JsonElement json, string path)
    {
        var v = ReadFloats(json, path, 3, 4, "euler angles [x, y, z] or a quaternion [x, y, z, w]");
        if (v.Length == 3)
        {
            return Rotations.FromEuler(v[0], v[1], v[2]);
        }

        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // The limit is on the squared length, so a length below about 1e-6 is refused, being too
        // near zero to normalise. Other lengths are scaled to 1: [0, 0, 0, 2] becomes (0, 0, 0,
        // 1).
        return q.LengthSquared() < 1e-12f ? throw new ReadError(path, "a rotation quaternion cannot be zero") : Quaternion.Normalize(q);
    }

    private static float[] ReadFloats(JsonElement json, string path, int minCount, int maxCount, string expected)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw ReadError.Kind(path, json, expected);
        }

        var count = json.GetArrayLength();
        if (count < minCount || count > maxCount)
        {
            throw new ReadError(path, $"expected {expected}, got {count} number{(count == 1 ? string.Empty : "s")}");
        }

        var values = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Each item is read within float's limits, so the cast cannot overflow, and a bad one
            // is reported at its own index, such as path[2].
            values[i] = (float)ReadNumber(item, Index(path, i), float.MinValue, float.MaxValue);
            i++;
        }

        return values;
    }
}
