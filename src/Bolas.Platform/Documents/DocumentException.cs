namespace Bolas.Platform.Documents;

/// <summary>One problem of a document: the file, the JSON path inside it ("$.children[2].speed") and what is wrong.</summary>
public sealed record DocumentError(string File, string JsonPath, string Message)
{
    /// <summary>"File: path: message" on one line: control characters from the document are written as escapes.</summary>
    public override string ToString() => OneLine($"{File}: {JsonPath}: {Message}");

    /// <summary>
    /// <paramref name="text"/> with every control character, text-direction override and unpaired
    /// surrogate written as a JSON-style escape (\n, \t, \u001B, \u202E, \uD800), so that text from a
    /// document can neither break a report line, nor drive the terminal, nor reorder what it shows.
    /// </summary>
    public static string OneLine(string text)
    {
        if (!text.Any(c => char.IsControl(c) || char.IsSurrogate(c) || IsDirectionControl(c)))
        {
            return text;
        }

        var line = new System.Text.StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                line.Append(c).Append(text[++i]);
                continue;
            }

            line.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || char.IsSurrogate(c) || IsDirectionControl(c) => $"\\u{(int)c:X4}",
                _ => c.ToString(),
            });
        }

        return line.ToString();
    }

    private static bool IsDirectionControl(char c) => c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}

/// <summary>A document was refused. <see cref="Errors"/> lists every problem found; the message is the first.</summary>
public sealed class DocumentException : Exception
{
    /// <summary>A refusal for the given problems (at least one).</summary>
    public DocumentException(IReadOnlyList<DocumentError> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    /// <summary>A refusal for one problem.</summary>
    public DocumentException(DocumentError error)
        : this([error])
    {
    }

    /// <summary>Every problem found in the document, in document order.</summary>
    public IReadOnlyList<DocumentError> Errors { get; }

    private static string Describe(IReadOnlyList<DocumentError> errors) => errors.Count switch
    {
        0 => "the document was refused",
        1 => errors[0].ToString(),
        _ => $"{errors[0]} (and {errors.Count - 1} more problem{(errors.Count == 2 ? string.Empty : "s")})",
    };
}

/// <summary>
/// Thrown by a data asset's load step (or by value checks) to refuse a value; the loader adds the
/// file. <see cref="JsonPath"/> is relative to the document root ("$.names[3]").
/// </summary>
public sealed class DocumentValueException(string jsonPath, string message) : Exception(message)
{
    /// <summary>Where in the document the refused value is.</summary>
    public string JsonPath { get; } = jsonPath;
}
