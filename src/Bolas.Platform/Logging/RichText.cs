/*
 * Removes rich-text tags from a string or turns them into ANSI escape sequences, in one
 * left-to-right scan that both public conversions share. At each '<' the scan asks TryReadTag for
 * a recognised tag; if there is none, the '<' is copied as plain text. In ANSI mode ApplyTag keeps
 * a stack of the open styles, local to the call, so no state survives between calls. The colour
 * parser serves both to decide whether a colour tag is recognised and to produce its sequence.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Logging;

/// <summary>
/// The rich-text tags of log lines and labels: <c>&lt;color=name&gt;</c> or <c>&lt;color=#RRGGBB(AA)&gt;</c>,
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=n&gt;</c>, each closed by its end tag. Anything else
/// that looks like a tag is plain text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Lookup ignores case, though tag names do not. "green" is half intensity here and "lime" is
    /// full, unlike Color.Green.
    /// </summary>
    private static readonly FrozenDictionary<string, Color> NamedColors = new Dictionary<string, Color>
    {
        ["black"] = new(0f, 0f, 0f),
        ["white"] = new(1f, 1f, 1f),
        ["red"] = new(1f, 0f, 0f),
        ["green"] = new(0f, 0.5f, 0f),
        ["lime"] = new(0f, 1f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["yellow"] = new(1f, 1f, 0f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["purple"] = new(0.5f, 0f, 0.5f),
        ["magenta"] = new(1f, 0f, 1f),
        ["cyan"] = new(0f, 1f, 1f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["brown"] = new(0.65f, 0.16f, 0.16f),
        ["teal"] = new(0f, 0.5f, 0.5f),
        ["navy"] = new(0f, 0f, 0.5f),
        ["olive"] = new(0.5f, 0.5f, 0f),
        ["maroon"] = new(0.5f, 0f, 0f),
        ["silver"] = new(0.75f, 0.75f, 0.75f),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>The colour named in a colour tag ("purple", "#FF8800"), if it is one.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
        {
            return Color.TryParseHex(value, out color);
        }

        return NamedColors.TryGetValue(value, out color);
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text) => Render(text, ansi: false);

    /// <summary>The text with colour, bold and italic tags turned into ANSI terminal sequences.</summary>
    public static string ToAnsi(string text) => Render(text, ansi: true);

    private static string Render(string text, bool ansi)
    {
        if (!text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        var output = new StringBuilder(text.Length);
        var styles = new Stack<string>();
        var i = 0;
        while (i < text.Length)
        {
            // After a failed read only the '<' is consumed, so in "1 < <b>x</b>" the stray '<'
            // stays and the bold tag is still found.
            if (text[i] == '<' && TryReadTag(text, i, out var tag, out var end))
            {
                if (ansi)
                {
                    ApplyTag(tag, styles, output);
                }

                i = end;
                continue;
            }

            output.Append(text[i]);
            i++;
        }

        // Tags left open must not style whatever the terminal prints next.
        if (ansi && styles.Count > 0)
        {
            output.Append("\u001b[0m");
        }

        return output.ToString();
    }

    private static void ApplyTag(Tag tag, Stack<string> styles, StringBuilder output)
    {
        // The ANSI reset ends every style at once, so the outer ones are written again, outermost
        // first (a Stack enumerates from the top, hence Reverse). In
        // "<color=red><b>x</b>y</color>", the bold end tag emits a reset and then red, keeping y
        // red. The pop does not compare names, so tags are expected to nest.
        if (tag.Closing)
        {
            if (styles.Count > 0)
            {
                styles.Pop();
            }

            output.Append("\u001b[0m");
            foreach (var style in styles.Reverse())
            {
                output.Append(style);
            }

            return;
        }

        var sequence = tag.Name switch
        {
            "b" => "\u001b[1m",
            "i" => "\u001b[3m",
            "color" when TryParseColor(tag.Value, out var c) => string.Create(CultureInfo.InvariantCulture, $"\u001b[38;2;{Channel(c.R)};{Channel(c.G)};{Channel(c.B)}m"),
            _ => string.Empty,
        };
        // A size tag has no sequence but still pushes an empty one, so that its end tag pops its
        // own entry and not an enclosing style.
        styles.Push(sequence);
        output.Append(sequence);
    }

    /// <summary>
    /// Maps 0..1 to 0..255, clamping first: 0.65 gives 165.75, hence 166.
    /// </summary>
    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    /// <summary>
    /// On success, end is the index just past '&gt;'; on failure the caller must ignore it.
    /// </summary>
    private static bool TryReadTag(string text, int start, out Tag tag, out int end)
    {
        tag = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        end++;
        var closing = body.StartsWith("/");
        if (closing)
        {
            body = body[1..];
        }

        var equals = body.IndexOf('=');
        var name = (equals >= 0 ? body[..equals] : body).ToString();
        var value = equals >= 0 ? body[(equals + 1)..].Trim('"').ToString() : string.Empty;
        // End tags take no value, and an opening colour or size must parse, otherwise the tag
        // stays visible as text.
        var known = name switch
        {
            "b" or "i" => equals < 0,
            "color" => closing ? equals < 0 : TryParseColor(value, out _),
            "size" => closing ? equals < 0 : float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            _ => false,
        };
        if (!known)
        {
            return false;
        }

        tag = new Tag(name, value, closing);
        return true;
    }

    private readonly record struct Tag(string Name, string Value, bool Closing);
}
