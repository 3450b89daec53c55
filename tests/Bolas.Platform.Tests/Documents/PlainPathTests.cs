/*
 * Checks the wording that turns JSON paths into text for people. Describe tells one path, looking
 * up names in the document it points into, and InWords finds the paths inside a longer message and
 * replaces each one.
 */
using Bolas.Platform.Documents;

namespace Bolas.Platform.Tests.Documents;

/// <summary>A document's JSON paths told in words for the screen: the document's own names where it has them, counts from 1.</summary>
public sealed class PlainPathTests
{
    /// <summary>
    /// The comment and the trailing commas are deliberate input: strict JSON refuses both, so the
    /// names are found only if the document is read leniently.
    /// </summary>
    private const string Level = """
        {
          // A level: named objects, placed pieces, components, lists of values.
          "name": "Level 1",
          "children": [
            { "name": "Floor", "components": [ { "type": "TrackFloor", "sections": [ { "kind": "Rails" }, { "kind": "Brige" } ] } ] },
            { "name": "Pieces", "children": [
              { "template": "Pieces/JumpPad" },
              { "children": [ { "name": "Inner" } ] },
              { "template": "Pieces/PickUp", "overrides": { "TrackPlacement": { "distance": "far" } } } ] },
          ],
        }
        """;

    /// <summary>
    /// In the second case, index 2 becomes "piece 3" because the entry has a template, whose last
    /// path part is told in brackets, and "overrides" is dropped. An entry with its own name needs
    /// no parent, and an index past the end is still counted.
    /// </summary>
    [Theory]
    [InlineData("$.children[0].components[0].sections[1].kind", "\"Floor\", TrackFloor, section 2, kind")]
    [InlineData("$.children[1].children[2].overrides.TrackPlacement.distance", "piece 3 in \"Pieces\" (PickUp), TrackPlacement, distance")]
    [InlineData("$.children[1].children[1]", "object 2 in \"Pieces\"")]
    [InlineData("$.children[1].children[1].children[0].position", "\"Inner\", position")]
    [InlineData("$.components", "components")]
    [InlineData("$.names[3]", "name 4")]
    [InlineData("$", "")]
    [InlineData("$.children[7].speed", "object 8 in \"Level 1\", speed")]
    [InlineData("pieces.speed", "somewhere in the file")]
    [InlineData("$.children[x]", "somewhere in the file")]
    public void A_path_is_told_by_the_names_of_the_objects_and_components_it_passes(string path, string words) =>
        Assert.Equal(words, PlainPath.Describe(path, Level));

    /// <summary>
    /// A missing document and one cut off midway fall back alike, so the component is also numbered
    /// instead of told by its type.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"name\": ")]
    public void Without_a_readable_document_the_objects_are_told_by_their_numbers(string? document) =>
        Assert.Equal("object 2, component 1, section 2, kind", PlainPath.Describe("$.children[1].components[0].sections[1].kind", document));

    [Fact]
    public void Paths_inside_a_message_are_put_in_words_and_the_rest_is_left_as_it_is()
    {
        // A bare "$" becomes "the whole file" here, though Describe gives an empty text for it,
        // and "$5" is no path, so it stays.
        Assert.Equal(
            "no object with id \"x\" (at \"Floor\", TrackFloor) nor at the whole file; costs $5",
            PlainPath.InWords("no object with id \"x\" (at $.children[0].components[0]) nor at $; costs $5", Level));
    }
}
