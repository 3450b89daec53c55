namespace Bolas.Platform.Documents;

/// <summary>One problem of a document: the file, the JSON path inside it ("$.children[2].speed") and what is wrong.</summary>
public sealed record DocumentError(string File, string JsonPath, string Message)
{
    /// <summary>"File: path: message" on one line: control characters from the document are written as escapes (<see cref="ShownText.OneLine"/>).</summary>
    public override string ToString() => ShownText.OneLine($"{File}: {JsonPath}: {Message}");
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
