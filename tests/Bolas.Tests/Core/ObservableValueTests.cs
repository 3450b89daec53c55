/*
 * Checks the game's observable values (whole numbers, floats, levels and the bank balance) in a
 * world built over JSON held in memory. A test loads a value through the runtime's resources,
 * subscribes to OnValueChange, writes, and compares what was announced with what is held and, for
 * levels and the bank, with what the settings store. xUnit builds a new instance of the class for
 * each test case, so each has a world of its own, closed by Dispose. The last test also plays
 * scene 1, whose listener component subscribes at two moments of its life.
 */
using Base;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Core;

public sealed class ObservableValueTests : IDisposable
{
    /// <summary>
    /// The level assets differ by one rule at a time: Capped wraps at its cap, Stuck has the cap
    /// but no StartOverAtEnd, Open has a maxLevel but no cap to enforce it, and Locked lacks
    /// LevelUpAllowed.
    /// </summary>
    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource()
        .Add("Scenes/1", """{ "name": "scene", "children": [ { "name": "listener", "components": [ { "type": "ValueListener", "value": "Data/StackSize" } ] } ] }""")
        .Add("Values/Positive", """{ "type": "Int", "onlyPositiveNumbers": true }""")
        .Add("Values/Plain", """{ "type": "Int", "value": 7, "resetOnSceneReload": false }""")
        .Add("Values/Float", """{ "type": "Float" }""")
        .Add("Values/PositiveFloat", """{ "type": "Float", "onlyPositiveNumbers": true, "value": 2 }""")
        .Add("Values/Capped", """{ "type": "Level", "levelName": "capped", "LevelUpAllowed": true, "cap": true, "maxLevel": 10, "StartOverAtEnd": true }""")
        .Add("Values/Stuck", """{ "type": "Level", "levelName": "stuck", "LevelUpAllowed": true, "cap": true, "maxLevel": 10 }""")
        .Add("Values/Open", """{ "type": "Level", "levelName": "open", "LevelUpAllowed": true, "maxLevel": 2 }""")
        .Add("Values/Locked", """{ "type": "Level", "levelName": "locked" }"""));

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Positive holds 0 at first, so -5 is clamped to the 0 already there and nothing is announced.
    /// Plain has no such rule and takes -5, while writing the 7 it holds stays silent.
    /// </summary>
    [Theory]
    [InlineData("Values/Positive", -5, 0, false)]
    [InlineData("Values/Plain", -5, -5, true)]
    [InlineData("Values/Plain", 7, 7, false)]
    public void Int_writes_store_the_rule_value_and_announce_only_changes(string path, int written, int stored, bool announced)
    {
        var value = world.Runtime.Resources.Load<Int>(path)!;
        var heard = new List<int>();
        value.OnValueChange += heard.Add;
        value.Value = written;
        Assert.Equal(stored, value.Value);
        Assert.Equal(announced ? [stored] : [], heard);
    }

    /// <summary>
    /// The bound is strict: from 0, a write of 0.01 is silent and 0.02 is heard. Direction does not
    /// matter, as the fall from 1 to 0.5 shows, and a silent write is stored all the same.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.005f, false)]
    [InlineData(0f, 0.01f, false)]
    [InlineData(0f, 0.02f, true)]
    [InlineData(1f, 0.5f, true)]
    public void Float_announces_only_moves_of_more_than_a_hundredth(float held, float written, bool announced)
    {
        var value = world.Runtime.Resources.Load<Float>("Values/Float")!;
        // Written before the subscription, so that moving to the starting value is not heard.
        value.Value = held;
        var heard = new List<float>();
        value.OnValueChange += heard.Add;
        value.Value = written;
        Assert.Equal(written, value.Value);
        Assert.Equal(announced ? [written] : [], heard);
    }

    [Fact]
    public void Small_float_steps_move_the_value_far_without_a_word_and_negatives_clamp_when_asked()
    {
        var value = world.Runtime.Resources.Load<Float>("Values/Float")!;
        var heard = 0;
        value.OnValueChange += _ => heard++;
        // Each write is measured against the value held, not the one last announced. Steps of
        // 0.009 therefore stay under the hundredth a hundred times over and reach 0.9 unheard.
        for (var i = 1; i <= 100; i++)
        {
            value.Value = i * 0.009f;
        }

        Assert.Equal(0, heard);
        Assert.Equal(0.9f, value.Value, 4);

        var positive = world.Runtime.Resources.Load<Float>("Values/PositiveFloat")!;
        var announced = new List<float>();
        positive.OnValueChange += announced.Add;
        // The asset starts at 2. The write is clamped to 0 first, and that move of 2 is announced
        // with the clamped value, not with -3.
        positive.Value = -3f;
        Assert.Equal([0f], announced);
    }

    /// <summary>
    /// With a cap of 10 the highest level held is 9: Capped goes 8, 9, 0, and Stuck goes 8, 9, 9,
    /// announcing the second 9 although nothing moved. Open passes its maxLevel of 2 and reaches 3.
    /// At the largest int a level up stays there instead of overflowing to a negative number, and
    /// is still announced.
    /// </summary>
    [Theory]
    [InlineData("Values/Capped", 8, new[] { 9, 0 }, 0)]
    [InlineData("Values/Stuck", 8, new[] { 9, 9 }, 9)]
    [InlineData("Values/Open", 1, new[] { 2, 3 }, 3)]
    [InlineData("Values/Locked", 3, new int[0], 3)]
    [InlineData("Values/Open", int.MaxValue - 1, new[] { int.MaxValue, int.MaxValue }, int.MaxValue)]
    public void Level_up_counts_wraps_or_sticks_at_the_cap_and_saves_what_changed(string path, int start, int[] heard, int saved)
    {
        var level = world.Runtime.Resources.Load<Level>(path)!;
        level.Value = start;
        var announced = new List<int>();
        level.OnValueChange += announced.Add;
        level.LevelUp();
        level.LevelUp();
        Assert.Equal(heard, announced);
        Assert.Equal(saved, level.Value);
        // The settings key is the asset's levelName, which here equals the last part of the path
        // in lower case: "Values/Capped" is saved under "capped".
        Assert.Equal(saved, world.Runtime.Settings.GetInt(path["Values/".Length..].ToLowerInvariant()));
    }

    [Fact]
    public void A_first_launch_creates_the_level_key_and_reads_a_zero_balance()
    {
        // Checked before the load, because loading the level and reading its value is what creates
        // the key.
        Assert.False(world.Runtime.Settings.HasKey("level"));
        Assert.Equal(0, world.Runtime.Resources.Load<Level>("Data/Level")!.Value);
        Assert.True(world.Runtime.Settings.HasKey("level"));
        Assert.Equal(0, world.Runtime.Resources.Load<Bank>("Data/Bank")!.Value);
    }

    /// <summary>
    /// The settings store itself turns the -1 down, as the "settings:" line tells, so the key reads
    /// 0 as well as the counter.
    /// </summary>
    [Fact]
    public void A_negative_level_is_never_saved_and_the_counter_starts_at_zero_with_a_warning()
    {
        world.Runtime.Settings.SetInt("level", -1);

        Assert.Equal(0, world.Runtime.Resources.Load<Level>("Data/Level")!.Value);
        Assert.Equal(0, world.Runtime.Settings.GetInt("level"));
        Assert.True(world.Runtime.Log.Memory.ContainsFragment("settings: \"level\" takes 0 or more, not -1"));
    }

    /// <summary>
    /// Only the size of the request counts: -30 from 40 leaves 10, and a request equal to the
    /// balance is granted. The size of int.MinValue does not fit in an int, so that case must be
    /// refused without throwing or changing the balance.
    /// </summary>
    [Theory]
    [InlineData(40, -30, true, 10)]
    [InlineData(20, -30, false, 20)]
    [InlineData(30, 30, true, 0)]
    [InlineData(5, int.MinValue, false, 5)]
    public void A_withdrawal_ignores_the_request_sign_and_needs_enough_balance(int balance, int request, bool granted, int left)
    {
        var bank = world.Runtime.Resources.Load<Bank>("Data/Bank")!;
        bank.Value = balance;
        Assert.Equal(granted, bank.TryWithdraw(request));
        Assert.Equal(left, bank.Value);
    }

    /// <summary>
    /// Four calls give four announcements: the last write of 0 over 0 is heard too, where an Int
    /// would be silent. The settings still hold 30, the balance after the second income, because
    /// neither Reset nor a plain write saves.
    /// </summary>
    [Fact]
    public void Income_and_reset_announce_and_only_income_saves()
    {
        var bank = world.Runtime.Resources.Load<Bank>("Data/Bank")!;
        var heard = new List<int>();
        bank.OnValueChange += heard.Add;
        bank.Income(50);
        bank.Income(-20);
        bank.Reset();
        bank.Value = 0;
        Assert.Equal([50, 30, 0, 0], heard);
        Assert.Equal(30, world.Runtime.Settings.GetInt("Balance"));
    }

    /// <summary>
    /// Both ends are clamped, 10 - 60 to 0 and the sum past int.MaxValue to int.MaxValue, and the
    /// clamped balance is what gets saved.
    /// </summary>
    [Theory]
    [InlineData(10, -60, 0)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    public void The_balance_never_goes_below_0_nor_past_the_largest_whole_number(int balance, int income, int left)
    {
        var bank = world.Runtime.Resources.Load<Bank>("Data/Bank")!;
        bank.Value = balance;
        bank.Income(income);
        Assert.Equal(left, bank.Value);
        Assert.Equal(left, world.Runtime.Settings.GetInt("Balance"));
    }

    [Fact]
    public void A_scene_load_drops_subscribers_made_at_creation_keeps_first_frame_ones_and_resets_run_values()
    {
        var stack = world.Runtime.Resources.Load<Int>("Data/StackSize")!;
        var plain = world.Runtime.Resources.Load<Int>("Values/Plain")!;
        var level = world.Runtime.Resources.Load<Level>("Data/Level")!;
        world.Runtime.Start(1);
        // The listener's first-frame subscription is made only when a frame runs; without this the
        // write below would reach nobody.
        world.Host.RunFrame();
        var loaded = world.Runtime.Find("listener")!.GetComponent<ValueListener>()!;
        stack.Value = 5;
        Assert.Equal(["first 5"], loaded.Heard);

        // This listener is created after the scene load, so no load drops its creation
        // subscription and it hears the write twice, creation first.
        var template = world.Runtime.CreateTemplate("late");
        template.AddComponent<ValueListener>().value = stack;
        var late = world.Runtime.Instantiate(template).GetComponent<ValueListener>()!;
        world.Host.RunFrame();
        stack.Value = 6;
        Assert.Equal(["create 6", "first 6"], late.Heard);

        // After the reload the stack size falls back from 6 to 0, Plain keeps 7 through its
        // resetOnSceneReload of false, and the level keeps the 2 written here.
        level.Value = 2;
        world.Runtime.Scenes.Load(1);
        world.Host.RunFrame();
        Assert.Equal((0, 7, 2), (stack.Value, plain.Value, level.Value));
    }
}

/// <summary>
/// Subscribes once in each hook and tags what it hears, so a test can tell which of the two
/// subscriptions outlived a scene load.
/// </summary>
public sealed class ValueListener : Component
{
    /// <summary>
    /// Must be set before the object is created, since OnCreate dereferences it: the scene's JSON
    /// fills it by name, and the test sets it on the template before instantiating.
    /// </summary>
    public Int? value;

    public List<string> Heard { get; } = [];

    protected override void OnCreate() => value!.OnValueChange += v => Heard.Add($"create {v}");

    protected override void OnFirstFrame() => value!.OnValueChange += v => Heard.Add($"first {v}");
}
