/*
 * Checks the animator's named parameters, its triggers and its playback clock, and the clamping of
 * blend weights. Each test builds a headless world, adds the component to an object and, where
 * time matters, steps the host at 60 frames per second. The animator is then read back through its
 * getters, and the world's log shows whether a misuse was reported.
 */
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Parameters_keep_their_values_by_name_and_kind()
    {
        using var host = new HeadlessHost();
        var animator = host.World.CreateObject("racer").AddComponent<Animator>();
        // A name that was never set reads as zero and is not an error.
        Assert.Equal(0, animator.GetInteger("State"));

        animator.SetInteger("State", 3);
        animator.SetFloat("wg", 0.45f);
        animator.SetBool("Grounded", true);
        Assert.Equal(3, animator.GetInteger("State"));
        Assert.Equal(0.45f, animator.GetFloat("wg"));
        Assert.True(animator.GetBool("Grounded"));
        Assert.Equal(3, animator.ParameterCount);
        // Indexes follow the order in which names were first set, so "wg", the second one, is at
        // 1.
        Assert.Equal(AnimatorParameterKind.Float, animator.GetParameterKind(1));
        Assert.Equal("wg", animator.GetParameterName(1));

        // Reading under another kind gives the default, not a reinterpretation.
        Assert.Equal(0f, animator.GetFloat("State"));
    }

    [Fact]
    public void Setting_an_existing_name_with_another_kind_is_ignored_with_one_warning()
    {
        using var host = new HeadlessHost();
        var animator = host.World.CreateObject("racer").AddComponent<Animator>();
        animator.SetInteger("State", 2);
        // The first kind given to a name is final. Both float writes are dropped, the integer 2
        // survives, and the second mistake adds no further warning, which keeps a per-frame error
        // from flooding the log.
        animator.SetFloat("State", 5f);
        animator.SetFloat("State", 6f);
        Assert.Equal(2, animator.GetInteger("State"));
        var warnings = host.World.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Text.Contains("'State'")).ToList();
        Assert.Single(warnings);
        Assert.Contains("racer", warnings[0].Text);
    }

    [Fact]
    public void Triggers_stay_set_until_reset_or_consumed()
    {
        using var host = new HeadlessHost();
        var animator = host.World.CreateObject("racer").AddComponent<Animator>();
        animator.SetTrigger("Jump");
        // Passing frames do not clear a trigger. The first ConsumeTrigger returns true and clears
        // it, so the second returns false.
        host.Step(5);
        Assert.True(animator.IsTriggerSet("Jump"));
        Assert.True(animator.ConsumeTrigger("Jump"));
        Assert.False(animator.ConsumeTrigger("Jump"));
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        Assert.False(animator.IsTriggerSet("Jump"));
    }

    [Fact]
    public void Version_and_change_time_move_only_on_real_changes_and_playback_follows_speed_and_time_scale()
    {
        using var host = new HeadlessHost();
        var animator = host.World.CreateObject("racer").AddComponent<Animator>();
        animator.SetInteger("State", 1);
        var version = animator.Version;
        host.Step(30);
        // Writing the value already held counts as no change: the version stays and the age keeps
        // growing, reaching 30 / 60 = 0.5 s.
        animator.SetInteger("State", 1);
        Assert.Equal(version, animator.Version);
        Assert.Equal(0.5f, animator.GetTimeSinceChange("State"), 3);

        animator.SetInteger("State", 2);
        Assert.Equal(version + 1, animator.Version);
        Assert.Equal(0f, animator.GetTimeSinceChange("State"));

        // Playback advances by frame time times speed: 0.5 s at speed 2 adds 1 s. With a time
        // scale of 0 the next 30 steps add nothing.
        animator.Speed = 2f;
        var played = animator.PlaybackTime;
        host.Step(30);
        Assert.Equal(played + 1f, animator.PlaybackTime, 3);
        host.World.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(played + 1f, animator.PlaybackTime, 3);
    }

    /// <summary>
    /// Values outside the range move to the nearer end, and NaN becomes 0. Normalized is the stored
    /// weight over 100, so 45 gives 0.45 and 105 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(100f, 100f)]
    [InlineData(105f, 100f)]
    [InlineData(float.NaN, 0f)]
    public void Blend_weight_is_kept_within_0_and_100(float written, float stored)
    {
        using var host = new HeadlessHost();
        var shape = host.World.CreateObject("body").AddComponent<BlendWeight>();
        shape.Weight = written;
        Assert.Equal(stored, shape.Weight);
        Assert.Equal(stored / 100f, shape.Normalized);
    }
}
