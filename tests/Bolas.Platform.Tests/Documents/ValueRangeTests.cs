/*
 * Checks that a range declared on a field is enforced wherever a value enters: when a document or
 * an override is read, when a component starts, and when code calls Require. The reader refuses
 * the document with a JSON path, a starting component is switched off and logged, and Require
 * throws, all with the same wording. The component types at the end supply the declared fields.
 * Recorder components write their callbacks to a Journal, which the start tests read to see what
 * ran and in what order.
 */
using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Hosting;
using Bolas.Platform.Logging;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Documents;

/// <summary>One declared range serves the document reader and the component's start.</summary>
public sealed class ValueRangeTests
{
    /// <summary>
    /// For vectors and lists the range holds for each element, so the index appears in both the
    /// path and the message: the third value of share fails as share[2].
    /// </summary>
    [Theory]
    [InlineData("\"count\": 0", "$.components[0].count", "count must be from 1 to 10, got 0")]
    [InlineData("\"count\": 2147483647", "$.components[0].count", "count must be from 1 to 10, got 2147483647")]
    [InlineData("\"share\": [0, 0.5, 3e38]", "$.components[0].share[2]", "share[2] must be from 0 to 1, got 3E+38")]
    [InlineData("\"weights\": [1, -1]", "$.components[0].weights[1]", "weights[1] must be from 0 to 5, got -1")]
    public void A_document_value_outside_its_fields_range_is_refused_at_its_json_path(string member, string where, string message)
    {
        // With two dollar signs, single braces are plain JSON text and only the doubled ones
        // around member are filled in.
        using var world = new TestWorld(new MemoryResourceSource().Add("Pieces/Ranged", $$"""{ "name": "p", "components": [ { "type": "Ranged", {{member}} } ] }"""));

        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>("Pieces/Ranged"));

        Assert.Equal(new DocumentError("Pieces/Ranged.json", where, message), refused.Errors.Single());
    }

    [Fact]
    public void An_override_outside_the_range_is_refused_at_the_override()
    {
        // The template is valid by itself, as its count keeps the default 2. Only the level's 11,
        // one above the limit, is at fault, so the error must point into the level's overrides.
        using var world = new TestWorld(new MemoryResourceSource()
            .Add("Pieces/Ranged", """{ "name": "p", "components": [ { "type": "Ranged" } ] }""")
            .Add("Levels/1", """{ "name": "l", "children": [ { "template": "Pieces/Ranged", "overrides": { "Ranged": { "count": 11 } } } ] }"""));

        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Resources.LoadChecked<SceneObject>("Levels/1"));

        Assert.Equal("$.children[0].overrides.Ranged.count", refused.Errors.Single().JsonPath);
    }

    [Fact]
    public void A_component_holding_a_value_outside_its_range_at_its_start_is_logged_switched_off_and_never_stepped()
    {
        var log = new MemoryLogSink(100);
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = new MemoryResourceSource(), Assemblies = [typeof(TestWorld).Assembly], LogSinks = [log] });
        var host = new HeadlessHost(runtime);
        var journal = runtime.Resources.CreateAsset<Journal>();
        var ranged = runtime.CreateObject("holder").AddComponent<Ranged>();
        ranged.journal = journal;
        // The value is set in code after the component was added and before any frame has run, so
        // no document reader sees it and the check at the start has to catch it.
        ranged.count = 50;

        host.RunFrames(3);

        Assert.False(ranged.Enabled, "the refused component is switched off");
        // After three frames the journal holds just the switching off: neither the first-frame nor
        // the frame callback ran.
        Assert.Equal(["r:disable"], journal.Lines);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Ranged on 'holder'", StringComparison.Ordinal) && l.Text.Contains("count must be from 1 to 10, got 50", StringComparison.Ordinal));

        // The value must be put right before switching on, since the range is checked again at the
        // new start.
        ranged.count = 5;
        ranged.Enabled = true;
        host.RunFrame();
        Assert.Contains("r:first", journal.Lines);
        // The frame callback is second from the end because the after-frame callback follows it.
        Assert.Equal("r:frame", journal.Lines[^2]);
    }

    [Fact]
    public void A_component_whose_start_fails_is_switched_off_and_starts_afresh_when_switched_on()
    {
        using var world = new TestWorld();
        var journal = world.Runtime.Resources.CreateAsset<Journal>();
        var failing = world.Runtime.CreateObject("holder").AddComponent<FailingStart>();
        failing.journal = journal;

        // An exception from the component's own start comes out of RunFrame, unlike a value out of
        // range, which is only logged.
        Assert.Throws<InvalidOperationException>(world.Host.RunFrame);
        // These frames would throw again if the failed start were retried while the component is
        // switched off.
        world.Host.RunFrames(2);
        Assert.False(failing.Enabled);
        Assert.DoesNotContain("r:frame", journal.Lines);

        failing.fail = false;
        failing.Enabled = true;
        world.Host.RunFrame();
        // "r:first" appears twice because the failed attempt was recorded before it threw. The
        // filter leaves out other lines, such as those for switching on and off.
        Assert.Equal(["r:first", "r:first", "r:frame", "r:after"], journal.Lines.Where(l => l is "r:first" or "r:frame" or "r:after"));
    }

    [Fact]
    public void A_start_check_reads_every_number_and_vector_kind_as_it_is_held()
    {
        (Action<EveryNumberKind> Set, string Problem)[] cases =
        [
            (k => k.fraction = 0.5f, "fraction must be from 1 to 200, got 0.5"),
            (k => k.precise = 200.25, "precise must be from 1 to 200, got 200.25"),
            (k => k.whole = -3, "whole must be from 1 to 200, got -3"),
            (k => k.wide = 5_000_000_000L, "wide must be from 1 to 200, got 5000000000"),
            (k => k.small = -1, "small must be from 1 to 200, got -1"),
            (k => k.unsignedSmall = 201, "unsignedSmall must be from 1 to 200, got 201"),
            (k => k.octet = 0, "octet must be from 1 to 200, got 0"),
            (k => k.count = 4_000_000_000u, "count must be from 1 to 200, got 4000000000"),
            (k => k.flat = new Vector2(5f, 300f), "flat[1] must be from 1 to 200, got 300"),
            (k => k.solid = new Vector3(5f, 5f, float.NaN), "solid[2] must be from 1 to 200, got NaN"),
            (k => k.four = new Vector4(5f, 5f, 5f, 0f), "four[3] must be from 1 to 200, got 0"),
            (k => k.listed = [5f, 250f], "listed[1] must be from 1 to 200, got 250"),
        ];

        // The defaults include both limits, 200 in precise and 1 and 200 in flat, so finding no
        // problem shows that the limits themselves are allowed.
        Assert.Null(DesignerRanges.FindProblem(new EveryNumberKind()));
        foreach (var (set, problem) in cases)
        {
            // A new object for each case leaves exactly one field out of range, so the problem
            // found can only be that one.
            var kinds = new EveryNumberKind();
            set(kinds);
            // NaN needs care when the check is changed: it compares false with both limits, so
            // testing only for below the minimum or above the maximum would let it pass.
            Assert.Equal(problem, DesignerRanges.FindProblem(kinds));
        }
    }

    [Fact]
    public void A_code_setter_checks_against_the_same_declaration()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => DesignerRanges.Require<Ranged>(nameof(Ranged.count), 0, "Count"));
        Assert.Contains("count must be from 1 to 10, got 0", error.Message, StringComparison.Ordinal);
        // The upper limit is accepted; the check is that this call does not throw.
        DesignerRanges.Require<Ranged>(nameof(Ranged.count), 10, "Count");
    }

    [Fact]
    public void A_range_on_a_field_that_cannot_hold_one_is_reported_when_the_type_is_first_read()
    {
        // Reading the type's declarations is enough to fail, without any instance, and the message
        // names both type and field.
        var error = Assert.Throws<InvalidOperationException>(() => DesignerRanges.Of(typeof(MisRanged)));
        Assert.Contains("MisRanged.label", error.Message, StringComparison.Ordinal);
    }
}

/// <summary>
/// The defaults satisfy their ranges, with an empty list having nothing to check, so a document
/// that sets no fields is valid.
/// </summary>
public sealed class Ranged : Recorder
{
    [ValueRange(1, 10)]
    public int count = 2;

    [ValueRange(0, 1)]
    public Vector3 share;

    [ValueRange(0, 5)]
    public List<float> weights = [];
}

/// <summary>
/// One field for each numeric type the check can read. The limits 1 to 200 fit even a byte, so the
/// same declaration works throughout, and vectors start at 7 because a zero element would be out of
/// range.
/// </summary>
public sealed class EveryNumberKind : Component
{
    [ValueRange(1, 200)]
    public float fraction = 1f;

    [ValueRange(1, 200)]
    public double precise = 200;

    [ValueRange(1, 200)]
    public int whole = 7;

    [ValueRange(1, 200)]
    public long wide = 7;

    [ValueRange(1, 200)]
    public short small = 7;

    [ValueRange(1, 200)]
    public ushort unsignedSmall = 7;

    [ValueRange(1, 200)]
    public byte octet = 7;

    [ValueRange(1, 200)]
    public uint count = 7;

    [ValueRange(1, 200)]
    public Vector2 flat = new(1f, 200f);

    [ValueRange(1, 200)]
    public Vector3 solid = new(7f);

    [ValueRange(1, 200)]
    public Vector4 four = new(7f);

    [ValueRange(1, 200)]
    public List<float> listed = [7f];
}

public sealed class FailingStart : Recorder
{
    [RuntimeOnly]
    public bool fail = true;

    /// <summary>
    /// The base call comes first so that the attempt reaches the journal even when the start then
    /// throws.
    /// </summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (fail)
        {
            throw new InvalidOperationException("FailingStart refuses to start.");
        }
    }
}

/// <summary>
/// Carries a numeric range on a text field, which makes reading its ranges fail.
/// </summary>
public sealed class MisRanged : Component
{
    [ValueRange(0, 1)]
    public string label = string.Empty;
}
