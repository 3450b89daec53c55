/*
 * Checks that a faulty document, value or resource path is refused with an error that says where
 * and why. Documents are given as strings to a MemoryResourceSource and loaded through the
 * runtime's resources: LoadChecked throws a DocumentException listing the errors, each with file,
 * JSON path and message, while Load logs and returns null. Single values go straight to
 * ValueReader, which throws a ReadError, and the texts shown in messages are checked through
 * ShownText. Further tests cover the limits on nested templates and built objects, and keep
 * resource paths inside their root. Many tests compare message text, so rewording a message means
 * changing the rows here.
 */
using System.Numerics;
using System.Text.Json;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Documents;

/// <summary>
/// The tests share no state: those that need a world or a source make their own, so they can run in
/// any order.
/// </summary>
public sealed class DocumentErrorTests
{
    /// <summary>
    /// Each row holds a document, the JSON path expected of its first error and a piece of that
    /// error's message. The path points as deep as the fault can be placed: a repeated layer name
    /// at its second use, a bad number in a vector at its index. A member whose name can't be
    /// decoded is given by its position counted from 0, so "(member 1)" is the one after "type". A
    /// single number for scale is still reported at scale[0].
    /// </summary>
    public static TheoryData<string, string, string> BrokenDocuments => new()
    {
        { """{ "name": "x", """, "$", "not valid JSON at line 1" },
        { """[1, 2]""", "$", "a document holds one JSON object" },
        { """{ "name": "x", "components": [ { "type": "Everythin" } ] }""", "$.components[0].type", "unknown type \"Everythin\" (did you mean \"Everything\"?)" },
        { """{ "name": "x", "components": [ { "type": "Everything", "spead": 1 } ] }""", "$.components[0].spead", "no designer-set field \"spead\" (did you mean \"speed\"?)" },
        { """{ "name": "x", "components": [ { "type": "Everything", "scratch": 1 } ] }""", "$.components[0].scratch", "no designer-set field \"scratch\"" },
        { """{ "name": "x", "components": [ { "type": "Everything", "speed": "fast" } ] }""", "$.components[0].speed", "expected a number, got the string \"fast\"" },
        { """{ "name": "x", "components": [ { "type": "Everything", "count": 1.5 } ] }""", "$.components[0].count", "expected a whole number" },
        { """{ "name": "x", "components": [ { "type": "Everything", "offset": [1, 2] } ] }""", "$.components[0].offset", "got 2 numbers" },
        { """{ "name": "x", "components": [ { "type": "Everything", "mood": "Sleepy" } ] }""", "$.components[0].mood", "\"Sleepy\" is not one of Calm, Eager" },
        { """{ "name": "x", "components": [ { "type": "Everything", "mask": ["Nowhere"] } ] }""", "$.components[0].mask[0]", "there is no layer named \"Nowhere\"" },
        { """{ "name": "x", "components": [ { "type": "Everything", "curve": "wobbly" } ] }""", "$.components[0].curve", "\"wobbly\" is not a curve preset" },
        { """{ "name": "x", "components": [ { "type": "Everything", "target": { "ref": "nobody" } } ] }""", "$.components[0].target.ref", "no object or component has the id \"nobody\"" },
        { """{ "name": "x", "components": [ { "type": "Everything", "tuning": "Data/Nothing" } ] }""", "$.components[0].tuning", "there is no asset \"Data/Nothing\"" },
        { """{ "name": "x", "components": [ { "type": "Everything", "tuning": "../Secrets" } ] }""", "$.components[0].tuning", "paths stay inside the resource root" },
        { """{ "name": "x", "components": [ { "type": "Everything", "onPoke": [ { "target": { "ref": "x" }, "method": "Tickle" } ] } ], "id": "x" }""", "$.components[0].onPoke[0].method", "has no public method Tickle" },
        { """{ "name": "x", "children": [ { "template": "Pieces/Missing" } ] }""", "$.children[0].template", "there is no template \"Pieces/Missing\"" },
        { """{ "name": "x", "children": [ { "template": "Data/Tuning" } ] }""", "$.children[0].template", "is a Tuning asset, not a template" },
        { """{ "name": "x", "children": [ { "template": "Test/Doc" } ] }""", "$.children[0].template", "refers back to itself" },
        { """{ "name": "x", "id": "a", "children": [ { "id": "a" } ] }""", "$.children[0].id", "the id \"a\" is used twice" },
        { """{ "name": "x", "colour": [1, 0, 0] }""", "$.colour", "an object node has no \"colour\"" },
        { """{ "type": "Tuning", "strength": true }""", "$.strength", "expected a number, got true" },
        { """{ "type": "Everything" }""", "$.type", "Everything is a component" },
        { """{ "type": "LayerSettings", "names": ["A", "A"] }""", "$.names[1]", "the layer name \"A\" is used twice" },
        { """{ "type": "LayerSettings", "names": ["A", null] }""", "$.names[1]", "expected a string, got null" },
        { """{ "type": "LayerSettings", "ignoredPairs": [null] }""", "$.ignoredPairs[0]", "expected a list, got null" },
        { """{ "name": "x", "children": [ { "position": [0, -5e25, 0] } ] }""", "$.children[0].position[1]", "position[1] must be from -1000000 to 1000000, got -5E+25" },
        { """{ "name": "x", "scale": 1e5 }""", "$.scale[0]", "scale[0] must be from -10000 to 10000" },
        { """{ "name": "x", "children": [ { "name": "\ud800" } ] }""", "$.children[0].name", "an escape of half a character" },
        { """{ "name": "x", "components": [ { "type": "Everything", "\udc00": 1 } ] }""", "$.components[0] (member 1)", "an escape of half a character" },
    };

    /// <summary>
    /// Runs each row of BrokenDocuments through a full load, so parsing, type lookup, references
    /// and range checks are all reached by the path that real documents take.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_document_is_refused_with_its_file_and_json_path(string json, string jsonPath, string message)
    {
        // Two rows depend on these names: one places "Data/Tuning" as a template and must find an
        // asset of the wrong kind rather than nothing, and one places "Test/Doc", the document
        // being loaded, to make it refer to itself.
        using var world = new TestWorld(new MemoryResourceSource().Add("Data/Tuning", """{ "type": "Tuning" }""").Add("Test/Doc", json));
        // The rows hold both object trees and typed assets, so the load asks for plain object,
        // which fits either.
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<object>("Test/Doc"));
        // Only the first error is compared, so a row should hold a single fault, or have the
        // expected one reported first.
        var error = refused.Errors[0];
        Assert.Equal("Test/Doc.json", error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        // A row gives only part of the message, so that suggestions and lists of known names may
        // follow it.
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row reads one JSON value as one type and compares the whole message, unlike the
    /// document rows above. The integer rows lie just past a limit or well beyond it: 2147483648 is
    /// one more than an int holds, 256 one more than a byte.
    /// </summary>
    [Theory]
    [InlineData(typeof(string), "5", "$", "expected a string, got the number 5")]
    [InlineData(typeof(bool), "\"yes\"", "$", "expected true or false, got the string \"yes\"")]
    [InlineData(typeof(float), "1e39", "$", "1E+39 is out of range")]
    [InlineData(typeof(double), "\"x\"", "$", "expected a number, got the string \"x\"")]
    [InlineData(typeof(int), "2147483648", "$", "2147483648 is out of range (-2147483648 to 2147483647)")]
    [InlineData(typeof(long), "1.5", "$", "expected a whole number, got the number 1.5")]
    [InlineData(typeof(short), "40000", "$", "40000 is out of range (-32768 to 32767)")]
    [InlineData(typeof(ushort), "-1", "$", "-1 is out of range (0 to 65535)")]
    [InlineData(typeof(byte), "256", "$", "256 is out of range (0 to 255)")]
    [InlineData(typeof(uint), "-1", "$", "-1 is out of range (0 to 4294967295)")]
    [InlineData(typeof(Mood), "7", "$", "7 is not a value of Mood")]
    [InlineData(typeof(Vector2), "[1]", "$", "expected a vector [x, y], got 1 number")]
    [InlineData(typeof(Vector3), "{}", "$", "expected a vector [x, y, z], got an object")]
    [InlineData(typeof(Vector4), "[1, 2, 3]", "$", "expected a vector [x, y, z, w], got 3 numbers")]
    [InlineData(typeof(Quaternion), "[0, 0, 0, 0]", "$", "a rotation quaternion cannot be zero")]
    [InlineData(typeof(Color), "\"#12\"", "$", "\"#12\" is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]")]
    [InlineData(typeof(LayerMask), "true", "$", "expected a layer mask (a number, a layer name or a list of layer names), got true")]
    [InlineData(typeof(AnimationCurve), """{ "preset": "linear", "timeStart": 1, "timeEnd": 1 }""", "$", "a curve's timeEnd must be after its timeStart")]
    [InlineData(typeof(EventList), "5", "$", """expected a list of calls [{"target": {"ref": "id"}, "method": "Name"}], got the number 5""")]
    [InlineData(typeof(Tuning), "3", "$", "expected the resource path of a Tuning asset, got the number 3")]
    [InlineData(typeof(SceneObject), "\"x\"", "$", "expected {\"ref\": \"id\"}, {\"template\": \"path\"} or null, got the string \"x\"")]
    [InlineData(typeof(Everything), """{ "ref": 1 }""", "$", """expected {"ref": "id"} or {"template": "path"}, got an object""")]
    [InlineData(typeof(IDisposable), "[]", "$", """expected {"ref": "id"}, {"template": "path"} or null, got an array""")]
    [InlineData(typeof(int[]), "{}", "$", "expected a list, got an object")]
    [InlineData(typeof(List<string>), "[null]", "$[0]", "expected a string, got null")]
    [InlineData(typeof(Waypoint), "3", "$", "expected an object of Waypoint fields, got the number 3")]
    [InlineData(typeof(ulong), "1", "$", "a field of type UInt64 cannot be set from a document")]
    [InlineData(typeof(object), "{}", "$", "a field of type Object cannot be set from a document")]
    public void Each_kind_of_value_refuses_a_wrong_form_in_its_own_words(Type type, string json, string jsonPath, string message)
    {
        using var world = new TestWorld();
        // The parsed document must stay open until Read has returned, because its RootElement
        // can't be used after disposal.
        using var document = JsonDocument.Parse(json);
        // References are allowed here, since the messages expected for SceneObject, Everything and
        // IDisposable offer the ref and template forms.
        var context = new ReadContext("Test/Doc.json", world.Runtime.Resources, allowReferences: true);

        // "$" is the path the reader starts from; it adds to it when it goes into a value, so the
        // null inside [null] is reported at $[0].
        var refused = Assert.Throws<ReadError>(() => ValueReader.Read(document.RootElement, type, "$", context));

        Assert.Equal(jsonPath, refused.JsonPath);
        Assert.Equal(message, refused.Message);
        // IsSupported must agree with Read: it is false for exactly those rows whose message says
        // that the type can't be set from a document, here ulong and object, and true where only
        // the form of the value was wrong.
        Assert.Equal(!message.EndsWith("cannot be set from a document", StringComparison.Ordinal), ValueReader.IsSupported(type));
    }

    /// <summary>
    /// A stack overflow would end the whole test process instead of failing one test, so the
    /// nesting has to be stopped by a count before the stack runs out.
    /// </summary>
    [Fact]
    public void Templates_nested_past_the_limit_are_refused_naming_the_chain_instead_of_overflowing_the_stack()
    {
        var documents = new MemoryResourceSource();
        for (var i = 0; i < 3000; i++)
        {
            // Document i places document i + 1, and number 2999 ends the chain. The two dollar
            // signs make {{ }} the interpolation, so that the single braces stay as JSON.
            documents.Add($"Chain/{i}", i == 2999 ? """{ "name": "last" }""" : $$"""{ "name": "n", "children": [ { "template": "Chain/{{i + 1}}" } ] }""");
        }

        using var world = new TestWorld(documents);
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>("Chain/0"));

        // Single also demands that the chain gives one error in all, not another for each level on
        // the way back up.
        Assert.Equal("$.children[0].template", refused.Errors.Single().JsonPath);
        // Counting from Chain/0, the refused Chain/32 is the 33rd document of the chain, so the
        // reading stops long before its 3,000th.
        Assert.Contains($"at most {ResourceLibrary.MaxNesting} deep; \"Chain/32\" is reached through Chain/0 → Chain/1 → ", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each level places the next one twice, so few short documents describe a huge tree. The
    /// object count must stop the load while it is building, since finishing first would cost the
    /// very memory the limit protects.
    /// </summary>
    [Fact]
    public void A_template_that_doubles_at_every_level_is_refused_before_it_outgrows_the_object_limit()
    {
        var documents = new MemoryResourceSource();
        for (var i = 0; i < 24; i++)
        {
            // Twice/i builds 2^(24 − i) − 1 objects: 1 for Twice/23, 3 for Twice/22, and
            // 16,777,215 for Twice/0. With 24 levels the chain stays short of the depth refused in
            // the test above, so it is the object limit that answers.
            documents.Add($"Twice/{i}", i == 23 ? """{ "name": "leaf" }""" : $$"""{ "name": "n", "children": [ { "template": "Twice/{{i + 1}}" }, { "template": "Twice/{{i + 1}}" } ] }""");
        }

        using var world = new TestWorld(documents);
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>("Twice/0"));

        Assert.Contains($"builds more than {ResourceLibrary.MaxTemplateObjects} objects with the templates it places (reading Twice/0 → Twice/1 → ", refused.Message, StringComparison.Ordinal);
        // Twice/10 builds 2^14 − 1 = 16,383 objects, under the limit of 20,000. Loading it in the
        // same world shows that the refusal of Twice/0 doesn't spoil the templates below it.
        Assert.NotNull(world.Runtime.Resources.LoadChecked<SceneObject>("Twice/10"));
    }

    /// <summary>
    /// The rows stand on either side of the limit: one plain node gives 20,000 objects and is
    /// accepted, two give 20,001 and are refused.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_object_limit_counts_every_object_a_document_builds_its_placed_templates_grandchildren_included(int plainNodes, bool accepted)
    {
        // A leaf of 10 objects, a block of 1 + 10 leaves = 101, and a document of 1 + 198 blocks = 19,999
        // objects before its plain nodes: one more makes the limit exactly, two go past it.
        Assert.Equal(20_000, ResourceLibrary.MaxTemplateObjects);
        // Nine twigs and the leaf's own node make the 10.
        var leaf = string.Join(", ", Enumerable.Repeat("""{ "name": "twig" }""", 9));
        var block = string.Join(", ", Enumerable.Repeat("""{ "template": "Limit/Leaf" }""", 10));
        // The plain nodes come after the 198 blocks, so the object that goes past the limit is the
        // last child of the document.
        var placed = string.Join(", ", Enumerable.Repeat("""{ "template": "Limit/Block" }""", 198).Concat(Enumerable.Repeat("""{ "name": "plain" }""", plainNodes)));
        var documents = new MemoryResourceSource()
            .Add("Limit/Leaf", $$"""{ "name": "leaf", "children": [ {{leaf}} ] }""")
            .Add("Limit/Block", $$"""{ "name": "block", "children": [ {{block}} ] }""")
            .Add("Limit/Main", $$"""{ "name": "main", "children": [ {{placed}} ] }""");
        using var world = new TestWorld(documents);

        if (accepted)
        {
            var built = world.Runtime.Resources.LoadChecked<SceneObject>("Limit/Main");
            // Children counts direct children only: 198 blocks and 1 plain node, 199 in all.
            Assert.Equal(198 + plainNodes, built.Transform.Children.Count);
        }
        else
        {
            var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>("Limit/Main"));
            var error = Assert.Single(refused.Errors);
            // Indexes start at 0, so the blocks are children 0 to 197 and the plain nodes 198 and
            // 199. The first plain node brings the count to 20,000 exactly, and the second, at
            // 199, is the one refused.
            Assert.Equal(("$.children[199]", $"the document builds more than {ResourceLibrary.MaxTemplateObjects} objects with the templates it places (reading Limit/Main)"), (error.JsonPath, error.Message));
        }
    }

    [Fact]
    public void A_problem_is_reported_on_one_line_with_the_documents_control_characters_escaped()
    {
        using var world = new TestWorld(new MemoryResourceSource().Add("Test/Doc", """
            { "name": "x", "layer": "line\nbreak \u001b[31mred \u202eright-to-left\ttab 😀" }
            """));
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>("Test/Doc"));

        var line = refused.Errors.Single().ToString();
        Assert.StartsWith("Test/Doc.json: $.layer: there is no layer named \"line\\nbreak \\u001B[31mred \\u202Eright-to-left\\ttab 😀\"", line, StringComparison.Ordinal);
        // U+202E reverses the direction of text but is a format character, for which
        // char.IsControl is false, so it is tested by itself. The emoji must come through
        // unescaped although it is made of two chars.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202e');
    }

    /// <summary>
    /// Lengths count UTF-16 chars, of which the emoji takes two, so "ab😀cd" has 6. A cut at 3 would
    /// split the emoji and falls back to "ab"; a cut at 4 keeps it whole. A value exactly as long
    /// as the maximum is left as it is, with no length added.
    /// </summary>
    [Theory]
    [InlineData("short", 5, "short")]
    [InlineData("longer", 5, "longe… (6 characters)")]
    [InlineData("ab😀cd", 3, "ab… (6 characters)")]
    [InlineData("ab😀cd", 4, "ab😀… (6 characters)")]
    public void A_long_value_is_cut_whole_characters_first_followed_by_its_length(string value, int max, string shown) =>
        Assert.Equal(shown, ShownText.Cut(value, max));

    /// <summary>
    /// U+2028 and U+2029 break lines in some viewers, yet char.IsControl is false for them, so an
    /// escape based on that test alone would let them through. The last row shows that ordinary
    /// text and surrogate pairs stay unchanged.
    /// </summary>
    [Theory]
    [InlineData("line\u2028separator\u2029paragraph", "line\\u2028separator\\u2029paragraph")]
    [InlineData("next\u0085line", "next\\u0085line")]
    [InlineData("plain text 😀", "plain text 😀")]
    public void Line_and_paragraph_separators_are_escaped_like_control_characters(string text, string shown) =>
        Assert.Equal(shown, ShownText.OneLine(text));

    /// <summary>
    /// The document holds three faults in two objects, so reading has to go on after the first one
    /// and into the children.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_document_is_listed_and_a_plain_load_logs_one_line_and_places_nothing()
    {
        using var world = new TestWorld(new MemoryResourceSource().Add("Levels/1", """
            { "name": "level", "components": [ { "type": "Everything", "speed": "x", "count": "y" } ], "children": [ { "nom": 1 } ] }
            """));
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>("Levels/1"));
        // The paths are sorted before the comparison, so the test doesn't depend on the order in
        // which the faults are found.
        Assert.Equal(
            ["$.children[0].nom", "$.components[0].count", "$.components[0].speed"],
            refused.Errors.Select(e => e.JsonPath).Order(StringComparer.Ordinal));

        // Loaded twice on purpose: both calls return null, but the log must hold one error in the
        // end, not one for each call or each fault.
        Assert.Null(world.Runtime.Resources.Load<SceneObject>("Levels/1"));
        Assert.Null(world.Runtime.Resources.Load<SceneObject>("Levels/1"));
        var errors = world.Runtime.Log.Memory.AtLeast(Bolas.Platform.Logging.LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.StartsWith("Levels/1.json: $.", errors[0].Text, StringComparison.Ordinal);
        // A refused load must leave no half-built objects among the roots of the scene.
        Assert.Empty(world.Runtime.Scenes.Current.Roots);
    }

    /// <summary>
    /// The rows cover a step to the parent, a rooted path, an empty segment, a "." segment, a
    /// backslash and a drive letter. A path is judged by its text, so the backslash is refused on
    /// each platform, whether or not it separates folders there.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels//1")]
    [InlineData("Levels/./1")]
    [InlineData("Levels\\1")]
    [InlineData("C:/Windows/x")]
    [InlineData("")]
    public void A_resource_path_that_could_leave_the_root_is_refused(string path)
    {
        using var world = new TestWorld();
        Assert.Null(world.Runtime.Resources.Load<SceneObject>(path));
        Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>(path));
        // IsValid looks at the path alone, so it tells a path that is refused from one whose
        // document is merely absent; this world was given no documents.
        Assert.False(ResourcePath.IsValid(path, out _));
    }

    [Fact]
    public void A_folder_source_never_reads_outside_its_root()
    {
        var root = Directory.CreateTempSubdirectory("bolas-resources-");
        try
        {
            // The file is real and lies beside the root, not in it, so a refusal can't come from
            // the file being absent. Its name is built from the root's unique name to keep clear
            // of other runs in the shared temporary folder.
            File.WriteAllText(Path.Combine(root.Parent!.FullName, root.Name + "-secret.json"), """{ "name": "secret" }""");
            var source = new DirectoryResourceSource(root.FullName);
            // The path is written without ".json", as documents are named, and would lead to the
            // file just written if it were followed.
            Assert.False(source.TryReadDocument($"../{root.Name}-secret", out _, out _));
            Assert.Null(source.ResolveFile("../x.ttf"));
        }
        finally
        {
            // The file is outside the root, so the recursive delete below doesn't reach it.
            // File.Delete doesn't throw when the file is missing, so the cleanup also works if
            // writing it failed.
            File.Delete(Path.Combine(root.Parent!.FullName, root.Name + "-secret.json"));
            root.Delete(recursive: true);
        }
    }
}
