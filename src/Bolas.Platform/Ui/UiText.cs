using Bolas.Platform.Documents;

namespace Bolas.Platform.Ui;

/// <summary>
/// A plain text of the interface, drawn in its rectangle with the shipped font at
/// <see cref="FontSize"/> design units, aligned by <see cref="Alignment"/>. Lines break only at
/// line breaks in the text.
/// </summary>
/// <remarks>
/// A text that changes often (a counter) is written with <see cref="SetText"/>: the characters are
/// copied into a buffer the text keeps, and the renderer draws them from there, so a change makes no
/// string. <see cref="Text"/> makes one when it is read.
/// </remarks>
public class UiText : Graphic
{
    [Designer]
    private string text = string.Empty;

    [Designer, ValueRange(0, 10000)]
    private float fontSize = 64f;

    [Designer]
    private TextAlignment alignment = TextAlignment.Center;

    // What SetText wrote last; shown instead of the text field until a string is read or set.
    private char[] written = [];
    private int writtenLength;
    private bool showsWritten;

    /// <summary>The text shown (null reads as empty).</summary>
    public string Text
    {
        get
        {
            if (showsWritten)
            {
                text = new string(written, 0, writtenLength);
                showsWritten = false;
            }

            return text;
        }

        set
        {
            text = value ?? string.Empty;
            showsWritten = false;
        }
    }

    /// <summary>The characters shown, read without making a string; valid until the text next changes.</summary>
    public ReadOnlySpan<char> Characters => showsWritten ? written.AsSpan(0, writtenLength) : text;

    /// <summary>The height of a line in design units (in world units for a label standing in the world).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    /// <summary>Where the text sits.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Shows <paramref name="characters"/>, copied into the text's own buffer: no string is made until <see cref="Text"/> is read.</summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (characters.SequenceEqual(Characters))
        {
            return;
        }

        ReserveCharacters(characters.Length);
        characters.CopyTo(written);
        writtenLength = characters.Length;
        showsWritten = true;
    }

    /// <summary>Makes room for texts of up to <paramref name="count"/> characters written with <see cref="SetText"/>, so that writing them allocates nothing.</summary>
    public void ReserveCharacters(int count)
    {
        if (written.Length < count)
        {
            var room = Math.Max(count, 2 * written.Length);
            var grown = new char[room];
            written.AsSpan(0, writtenLength).CopyTo(grown);
            written = grown;
        }
    }

    // A copy shows what this text shows, written or set.
    internal override void SettleDesignerFields() => _ = Text;
}
