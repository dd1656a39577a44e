using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tower;

public class BuildingBlockTests
{
    /// <summary>
    /// Loads an empty scene because BlockTemplate.Place puts its copy into the active scene. The
    /// caller owns the host and disposes it; the water tests load a scene of their own instead.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Load("Blocks", _ => { });
        return host;
    }

    [Fact]
    public void A_placed_block_starts_with_every_alternative_hidden_and_leaves_its_template_untouched()
    {
        using HeadlessHost host = Host();
        var template = new BlockTemplate().Props(1f, 1, 1).Deferred(1f, 1).Refugees(1, 1);

        BuildingBlock block = BlockTemplate.Place(host.World, template.Root, seed: 3);
        block.PropActivation();
        block.RefugeeActivation(2);

        // Shows that the activation had an effect; without it the checks on the template and the
        // second copy could pass on a block that does nothing.
        Assert.NotEqual("", BlockTemplate.Shown(block));
        Assert.All(template.Block.allGroupsOfAlternativeRefugees[0].listOfAlternativePropsInThisGroup,
            prop => Assert.False(prop.alreadyPicked));
        Assert.False(template.Block.allGroupsOfAlternativeProps[0].enabled);
        BuildingBlock fresh = BlockTemplate.Place(host.World, template.Root, seed: 3);
        Assert.Equal("", BlockTemplate.Shown(fresh));
    }

    /// <summary>
    /// The groups mix chances below 1, a zero weight, a deferred group and refugees, so two copies
    /// agree only if they use up their draws in the same order.
    /// </summary>
    [Fact]
    public void Two_blocks_of_one_template_and_one_seed_make_the_same_choices()
    {
        using HeadlessHost host = Host();
        SceneObject template = new BlockTemplate()
            .Props(0.5f, 1, 2, 3).Props(0.8f, 1, 1).Deferred(0.3f, 1, 4).Props(1f, 0, 1, 1)
            .Refugees(1, 1, 1, 1, 1).Root;
        string[] choices = new string[2];
        for (int copy = 0; copy < 2; copy++)
        {
            BuildingBlock block = BlockTemplate.Place(host.World, template, seed: 12345);
            block.PropActivation();
            block.RefugeeActivation(3);
            block.EnableDeferredProps();
            choices[copy] = BlockTemplate.Shown(block);
        }

        Assert.Equal(choices[0], choices[1]);
        // Another seed may choose other props, but the number of refugees does not depend on it: 3
        // asked of 5 figures gives three names starting with R.
        BuildingBlock other = BlockTemplate.Place(host.World, template, seed: 54321);
        other.PropActivation();
        other.RefugeeActivation(3);
        other.EnableDeferredProps();
        Assert.Equal(3, BlockTemplate.Shown(other).Split(' ').Count(name => name.StartsWith('R')));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    [InlineData(-99)]
    public void A_quarter_chance_group_shows_only_when_its_first_draw_is_below_a_quarter_and_its_second_picks(int seed)
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Props(0.25f, 1, 1, 2).Root, seed);

        block.PropActivation();

        // Replays the block's sequence: the first draw decides whether the group shows, and only
        // then does a second one pick. The weights 1, 1, 2 sum to 4, so a second draw of 0.6 gives
        // 2.4, which is past the bounds 1 and 2 and picks "0.2".
        var reference = new SeededRandom(seed);
        double chance = reference.NextDouble();
        string expected = "";
        if (chance < 0.25)
        {
            double w = 4 * reference.NextDouble();
            expected = w < 1 ? "0.0" : w < 2 ? "0.1" : "0.2";
        }
        Assert.Equal(expected, BlockTemplate.Shown(block));
        // The mark is set whether or not the chance let the group show.
        Assert.True(block.PropsActivated);
    }

    /// <summary>A group that fails its chance and a deferred one take one draw each, so the group after them decides
    /// with the third draw and picks with the fourth.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    [InlineData(-99)]
    public void A_group_that_fails_its_chance_or_is_deferred_takes_one_draw_and_the_next_group_the_draws_after(int seed)
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World,
            new BlockTemplate().Props(0f, 1, 1).Deferred(1f, 1, 1).Props(1f, 1, 1, 2).Root, seed);

        block.PropActivation();

        var reference = new SeededRandom(seed);
        reference.NextDouble();
        reference.NextDouble();
        reference.NextDouble();
        double w = 4 * reference.NextDouble();
        Assert.Equal(w < 1 ? "2.0" : w < 2 ? "2.1" : "2.2", BlockTemplate.Shown(block));
    }

    /// <summary>
    /// The weights 1, 3, 0, 2 sum to 6 and end at the cumulative bounds 1, 4, 4, 6. Fraction 0.5
    /// becomes 3.0 and falls to "0.1"; 0.9 becomes 5.4, passes the empty span of "0.2" and falls to
    /// "0.3"; 0.999 becomes 5.994 and still lies inside the last span.
    /// </summary>
    [Theory]
    [InlineData(0.5, "0.1")]
    [InlineData(0.9, "0.3")]
    [InlineData(0.0, "0.0")]
    [InlineData(0.999, "0.3")]
    public void One_of_a_group_falls_where_the_fraction_meets_the_cumulative_weights_and_a_zero_weight_never_shows(
        double fraction, string expected)
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Props(1f, 1, 3, 0, 2).Root, 1);
        BuildingBlock.GroupOfAlternativeProps group = block.allGroupsOfAlternativeProps[0];

        group.SelectAndEnableExactlyOneProp(fraction);

        Assert.Equal(expected, BlockTemplate.Shown(block));
        Assert.Equal(6.0, group.sumOfAllWeights);
        Assert.True(group.enabled);
        Assert.DoesNotContain(group.listOfAlternativePropsInThisGroup, prop => prop.alreadyPicked);
    }

    /// <summary>
    /// Covers an empty list and a list whose weights sum to zero. Both have chance 1, so they are
    /// not simply skipped by the draw; enabled therefore records that a group was handled, not that
    /// something is visible.
    /// </summary>
    [Fact]
    public void A_group_with_nothing_to_choose_shows_nothing_and_is_still_marked()
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Props(1f).Props(1f, 0, 0).Root, 1);

        block.PropActivation();

        Assert.Equal("", BlockTemplate.Shown(block));
        Assert.All(block.allGroupsOfAlternativeProps, group => Assert.True(group.enabled));
    }

    /// <summary>
    /// The first group has chance 0 and stays hidden, which leaves the deferred group, numbered 1,
    /// as the only possible source of a name.
    /// </summary>
    [Fact]
    public void A_deferred_group_stays_hidden_after_activation_shows_one_grip_on_demand_and_never_changes()
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Props(0f, 1).Deferred(1f, 1, 1, 1).Root, 5);

        block.PropActivation();
        Assert.Equal("", BlockTemplate.Shown(block));

        block.EnableDeferredProps();
        string grip = BlockTemplate.Shown(block);
        Assert.Single(grip.Split(' '));
        // Splitting an empty string also yields one element, so it is this prefix that proves a
        // grip is shown.
        Assert.StartsWith("1.", grip);

        // Once the props have been activated, repeating either call must neither pick again nor
        // hide the grip.
        block.EnableDeferredProps();
        block.PropActivation();
        Assert.Equal(grip, BlockTemplate.Shown(block));
    }

    [Fact]
    public void A_grip_that_came_before_the_props_stays_shown_by_them()
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Props(1f, 1).Deferred(1f, 1, 1).Root, 5);

        block.EnableDeferredProps();
        string grip = BlockTemplate.Shown(block);
        Assert.NotEqual("", grip);
        block.PropActivation();
        block.EnableDeferredProps();

        Assert.Equal("0.0 " + grip, BlockTemplate.Shown(block));
    }

    /// <summary>
    /// The return value is the number asked for, not the number shown: 5 asked of 3 figures returns
    /// 5, with three visible and marked as picked.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void Refugees_are_distinct_figures_and_the_whole_request_counts_as_taken(int asked, int shown)
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Refugees(1, 1, 1).Root, 77);

        int taken = block.RefugeeActivation(asked);

        Assert.Equal(asked, taken);
        Assert.Equal(shown, BlockTemplate.Shown(block).Split(' ').Length);
        Assert.Equal(shown, block.allGroupsOfAlternativeRefugees[0].listOfAlternativePropsInThisGroup.Count(p => p.alreadyPicked));
        // A second request adds no figure and returns the first total again, even in the case
        // where 2 of 3 are shown and one is still free.
        Assert.Equal(asked, block.RefugeeActivation(1));
        Assert.Equal(shown, BlockTemplate.Shown(block).Split(' ').Length);
    }

    /// <summary>
    /// What the first group cannot hold is not passed on: it has one figure, so R1.0 and R1.1 stay
    /// hidden although 4 were asked for and 4 are returned.
    /// </summary>
    [Fact]
    public void Only_the_first_refugee_group_is_ever_filled()
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Refugees(1).Refugees(1, 1).Root, 2);

        Assert.Equal(4, block.RefugeeActivation(4));

        Assert.Equal("R0.0", BlockTemplate.Shown(block));
    }

    [Fact]
    public void Asking_for_no_refugees_shows_none_but_still_draws_once_and_marks_the_block()
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Refugees(1, 1).Deferred(1f, 1, 1, 1).Root, 31);

        Assert.Equal(0, block.RefugeeActivation(0));
        block.EnableDeferredProps();

        Assert.True(block.refugeesActivated);
        // The request for zero uses up the first draw, so the deferred pick takes the second. With
        // three equal weights a second draw of 0.5 gives 1.5 and picks "1.1".
        var reference = new SeededRandom(31);
        reference.NextDouble();
        double w = 3 * reference.NextDouble();
        Assert.Equal(w < 1 ? "1.0" : w < 2 ? "1.1" : "1.2", BlockTemplate.Shown(block));
    }

    [Fact]
    public void A_block_without_refugee_groups_takes_none_and_draws_nothing()
    {
        using HeadlessHost host = Host();
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Deferred(1f, 1, 1, 1, 1, 1).Root, 8);

        Assert.Equal(0, block.RefugeeActivation(3));
        block.EnableDeferredProps();

        Assert.True(block.refugeesActivated);
        // No draw has been used up here, so the deferred pick gets the seed's first one. Five
        // weights of 1 make the integer part the index: 0.5 gives 2.5 and "0.2".
        double w = 5 * new SeededRandom(8).NextDouble();
        Assert.Equal($"0.{(int)w}", BlockTemplate.Shown(block));
    }

    /// <summary>
    /// The value belowSea is added to the sea height of 1.5, so negative numbers lie under the
    /// surface: -2 puts the opening at -0.5, and 0.01 puts it at 1.51.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, true)]      // exactly at the surface: pours
    [InlineData(true, -2f, true)]
    [InlineData(true, 0.01f, false)]  // just above the sea
    [InlineData(false, -50f, false)]  // closed, deep under the sea
    public void Water_pours_only_through_an_open_opening_under_the_ocean(bool isOpen, float belowSea, bool flowing)
    {
        using var host = new HeadlessHost();
        SceneObject sea = null!;
        TowerRenderer tower = null!;
        host.Load("Sea", scene =>
        {
            sea = scene.CreateObject("Sea");
            sea.Transform.Position = new Vector3(0f, 1.5f, 0f);
            WaterRenderer water = scene.CreateObject("Water").AddComponent<WaterRenderer>(w => w.outsideWater = sea);
            tower = scene.CreateObject("Tower").AddComponent<TowerRenderer>(t => t.water = water);
        });
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Root, 1, tower);
        ParticleSystem pour = Effect(block, "Pour");
        ParticleSystem spray = Effect(block, "Spray");
        // Starts one effect beforehand, so the dry cases prove that the call stops a running
        // effect and does not merely leave it unstarted.
        if (!flowing)
        {
            pour.Play();
        }

        block.UpdateWaterEffects(isOpen, 1.5f + belowSea, [pour, spray]);
        host.Step(10);
        float timeAfterFirstCall = pour.Time;
        // No frame passes between reading Time and this call, so a different Time afterwards would
        // mean that the repeated call had disturbed the running effect.
        block.UpdateWaterEffects(isOpen, 1.5f + belowSea, [pour, spray]);

        Assert.Equal((flowing, flowing), (pour.IsPlaying, spray.IsPlaying));
        Assert.Equal(timeAfterFirstCall, pour.Time);
        if (flowing)
        {
            Assert.True(pour.EmissionEnabled);
            Assert.True(timeAfterFirstCall > 0f);
        }
    }

    /// <summary>
    /// The opening stays at height 1 while the sea moves, so it pours only at 1.2 and must stop
    /// again at 0.5. The loose block gets the same calls but has no tower, and so no ocean to
    /// compare its opening with.
    /// </summary>
    [Fact]
    public void The_water_follows_the_ocean_as_it_rises_past_the_opening_and_a_block_nobody_placed_pours_nothing()
    {
        using var host = new HeadlessHost();
        SceneObject sea = null!;
        TowerRenderer tower = null!;
        host.Load("Sea", scene =>
        {
            sea = scene.CreateObject("Sea");
            WaterRenderer water = scene.CreateObject("Water").AddComponent<WaterRenderer>(w => w.outsideWater = sea);
            tower = scene.CreateObject("Tower").AddComponent<TowerRenderer>(t => t.water = water);
        });
        BuildingBlock block = BlockTemplate.Place(host.World, new BlockTemplate().Root, 1, tower);
        BuildingBlock loose = BlockTemplate.Place(host.World, new BlockTemplate().Root, 1);
        ParticleSystem pour = Effect(block, "Pour");
        ParticleSystem loosePour = Effect(loose, "Pour");
        var seen = new List<bool>();

        foreach (float seaHeight in new[] { 0f, 0.9f, 1.2f, 0.5f })
        {
            sea.Transform.Position = new Vector3(0f, seaHeight, 0f);
            block.UpdateWaterEffects(true, 1f, [pour]);
            loose.UpdateWaterEffects(true, 1f, [loosePour]);
            seen.Add(pour.IsPlaying);
        }

        Assert.Equal([false, false, true, false], seen);
        Assert.False(loosePour.IsPlaying);
    }

    private static ParticleSystem Effect(BuildingBlock block, string name)
    {
        var obj = new SceneObject(name);
        ParticleSystem effect = obj.AddComponent<ParticleSystem>();
        // Keeps the effect from starting by itself, so IsPlaying reflects only what the test or
        // the block has done.
        effect.PlayOnAwake = false;
        obj.Transform.SetParent(block.Transform, worldPositionStays: false);
        return effect;
    }
}
