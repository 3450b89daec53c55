using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Bolas.Platform.Input;

namespace GamePlatform;

/// <summary>
/// The replay file: JSON Lines (one JSON object a line, UTF-8). The first line says what the file is
/// and how the run started, then one line per frame, then an end line with the frame count and the
/// result line of the recorded run. docs/replays.md describes every member.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The value of the header's "format" member.</summary>
    public const string FormatName = "bolas-replay";

    /// <summary>The version of the format this build writes and reads.</summary>
    public const int Version = 1;

    /// <summary>Reads a whole replay file.</summary>
    /// <exception cref="ReplayFormatException">The file is not a replay of this version, or it is cut short or damaged; the message names the line.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Replay Read(string path)
    {
        var lines = File.ReadAllLines(path, Encoding.UTF8);
        if (lines.Length == 0 || lines[0].Length == 0)
        {
            throw new ReplayFormatException("the file is empty, not a Bolas replay");
        }

        var header = ReadHeader(lines[0]);
        var frames = new List<ReplayFrame>(lines.Length);
        for (var i = 1; i < lines.Length; i++)
        {
            var line = i + 1;
            var root = Parse(lines[i], line);
            if (root.TryGetProperty("end", out var end))
            {
                var count = Int(end, "frames", line);
                var result = Member(end, "result", line, JsonValueKind.String).GetString()!;
                if (count != frames.Count)
                {
                    throw new ReplayFormatException($"line {line}: the end says {count} frames, the file holds {frames.Count}");
                }

                if (i != lines.Length - 1 && lines.Skip(i + 1).Any(l => l.Length > 0))
                {
                    throw new ReplayFormatException($"line {line + 1}: lines follow the end line");
                }

                return new Replay(header, frames, result);
            }

            frames.Add(ReadFrame(root, line));
        }

        throw new ReplayFormatException($"the file ends after {frames.Count} frames without its end line: the recording was cut short");
    }

    /// <summary>Writes the header line.</summary>
    public static void WriteHeader(Utf8JsonWriter writer, ReplayHeader header)
    {
        writer.WriteStartObject();
        writer.WriteString("format", FormatName);
        writer.WriteNumber("version", Version);
        writer.WriteNumber("scene", header.Scene);
        writer.WriteNumber("level", header.Level);
        writer.WriteNumber("seed", header.Seed);
        writer.WriteString("resources", header.Resources);
        if (header.GameVersion != null)
        {
            writer.WriteString("gameVersion", header.GameVersion);
        }

        writer.WriteEndObject();
    }

    /// <summary>Writes one frame line: its time, the screen size when given, fingers, keys and pointer as <paramref name="input"/> holds them.</summary>
    public static void WriteFrame(Utf8JsonWriter writer, float seconds, (int Width, int Height)? screen, InputState input)
    {
        writer.WriteStartObject();
        writer.WriteNumber("t", seconds);
        if (screen is { } size)
        {
            writer.WriteStartArray("screen");
            writer.WriteNumberValue(size.Width);
            writer.WriteNumberValue(size.Height);
            writer.WriteEndArray();
        }

        if (input.FingerCount > 0)
        {
            writer.WriteStartArray("fingers");
            for (var i = 0; i < input.FingerCount; i++)
            {
                var finger = input.GetFinger(i);
                writer.WriteStartArray();
                writer.WriteNumberValue(finger.Id);
                writer.WriteNumberValue(finger.Position.X);
                writer.WriteNumberValue(finger.Position.Y);
                writer.WriteEndArray();
            }

            writer.WriteEndArray();
        }

        var anyKey = false;
        foreach (var key in KeyNames.Keys)
        {
            if (input.IsKeyDown(key))
            {
                if (!anyKey)
                {
                    writer.WriteStartArray("keys");
                    anyKey = true;
                }

                writer.WriteStringValue(KeyNames.Names[(int)key]);
            }
        }

        if (anyKey)
        {
            writer.WriteEndArray();
        }

        if (input.PointerPosition is { } pointer)
        {
            writer.WriteStartArray("pointer");
            writer.WriteNumberValue(pointer.X);
            writer.WriteNumberValue(pointer.Y);
            writer.WriteEndArray();
        }

        writer.WriteEndObject();
    }

    /// <summary>Writes the end line.</summary>
    public static void WriteEnd(Utf8JsonWriter writer, int frames, string resultLine)
    {
        writer.WriteStartObject();
        writer.WriteStartObject("end");
        writer.WriteNumber("frames", frames);
        writer.WriteString("result", resultLine);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static ReplayHeader ReadHeader(string text)
    {
        JsonElement root;
        try
        {
            root = Parse(text, 1);
        }
        catch (ReplayFormatException)
        {
            throw new ReplayFormatException("line 1 is not a replay header: not a Bolas replay");
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
        {
            throw new ReplayFormatException($"line 1 does not say \"format\": \"{FormatName}\": not a Bolas replay");
        }

        var version = Member(root, "version", 1, JsonValueKind.Number);
        if (!version.TryGetInt32(out var number) || number != Version)
        {
            throw new ReplayFormatException($"line 1: version {version.GetRawText()} is not the one this build plays ({Version})");
        }

        return new ReplayHeader(
            Int(root, "scene", 1),
            Int(root, "level", 1),
            Member(root, "seed", 1, JsonValueKind.Number).TryGetUInt64(out var seed) ? seed : throw new ReplayFormatException("line 1: \"seed\" is not a whole number of 0 or more"),
            Member(root, "resources", 1, JsonValueKind.String).GetString()!,
            root.TryGetProperty("gameVersion", out _) ? Member(root, "gameVersion", 1, JsonValueKind.String).GetString() : null);
    }

    private static ReplayFrame ReadFrame(JsonElement root, int line)
    {
        if (!Member(root, "t", line, JsonValueKind.Number).TryGetSingle(out var seconds) || !float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ReplayFormatException($"line {line}: \"t\" is not a frame time of 0 seconds or more");
        }

        (int, int)? screen = null;
        if (root.TryGetProperty("screen", out var size))
        {
            var (w, h) = (Whole(size, 0, line, "screen"), Whole(size, 1, line, "screen"));
            screen = w > 0 && h > 0 ? (w, h) : throw new ReplayFormatException($"line {line}: \"screen\" is not a size of at least one pixel each way");
        }

        var fingers = Array.Empty<ReplayFinger>();
        if (root.TryGetProperty("fingers", out var list))
        {
            fingers = new ReplayFinger[ListOf(list, line, "fingers").GetArrayLength()];
            for (var i = 0; i < fingers.Length; i++)
            {
                var finger = list[i];
                fingers[i] = new ReplayFinger(Whole(finger, 0, line, "fingers"), new Vector2(Number(finger, 1, line, "fingers"), Number(finger, 2, line, "fingers")));
            }
        }

        var keys = Array.Empty<Key>();
        if (root.TryGetProperty("keys", out var names))
        {
            keys = new Key[ListOf(names, line, "keys").GetArrayLength()];
            for (var i = 0; i < keys.Length; i++)
            {
                var name = names[i].ValueKind == JsonValueKind.String ? names[i].GetString() : null;
                keys[i] = name != null && Enum.TryParse<Key>(name, ignoreCase: false, out var key) && Enum.IsDefined(key) && key.ToString() == name
                    ? key
                    : throw new ReplayFormatException($"line {line}: \"keys\" names an unknown key {names[i].GetRawText()}");
            }
        }

        Vector2? pointer = root.TryGetProperty("pointer", out var at) ? new Vector2(Number(at, 0, line, "pointer"), Number(at, 1, line, "pointer")) : null;
        return new ReplayFrame(seconds, screen, fingers, keys, pointer);
    }

    private static JsonElement Parse(string text, int line)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? document.RootElement.Clone()
                : throw new ReplayFormatException($"line {line} is not a JSON object");
        }
        catch (JsonException)
        {
            throw new ReplayFormatException($"line {line} is not valid JSON: the file is cut short or damaged");
        }
    }

    private static JsonElement Member(JsonElement owner, string name, int line, JsonValueKind kind) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(name, out var value) && value.ValueKind == kind
            ? value
            : throw new ReplayFormatException($"line {line}: \"{name}\" is missing or not a {kind.ToString().ToLowerInvariant()}");

    private static int Int(JsonElement owner, string name, int line) =>
        Member(owner, name, line, JsonValueKind.Number).TryGetInt32(out var value) ? value : throw new ReplayFormatException($"line {line}: \"{name}\" is not a whole number");

    private static JsonElement ListOf(JsonElement value, int line, string name) =>
        value.ValueKind == JsonValueKind.Array ? value : throw new ReplayFormatException($"line {line}: \"{name}\" is not a list");

    private static float Number(JsonElement list, int index, int line, string name)
    {
        var item = ItemOf(list, index, line, name);
        return item.TryGetSingle(out var value) && float.IsFinite(value) ? value : throw new ReplayFormatException($"line {line}: \"{name}\" holds a number out of range");
    }

    private static int Whole(JsonElement list, int index, int line, string name)
    {
        var item = ItemOf(list, index, line, name);
        return item.TryGetInt32(out var value) ? value : throw new ReplayFormatException($"line {line}: \"{name}\" holds {item.GetRawText()} where a whole number belongs");
    }

    private static JsonElement ItemOf(JsonElement list, int index, int line, string name) =>
        list.ValueKind == JsonValueKind.Array && index < list.GetArrayLength() && list[index].ValueKind == JsonValueKind.Number
            ? list[index]
            : throw new ReplayFormatException($"line {line}: \"{name}\" is missing a number");

    private static class KeyNames
    {
        public static readonly ImmutableArray<Key> Keys = [.. Enum.GetValues<Key>()];
        public static readonly ImmutableArray<string> Names = [.. Keys.Select(k => k.ToString())];
    }
}
