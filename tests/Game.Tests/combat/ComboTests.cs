/*
 * Tests timed buffs, kill combos, the weapon panel and the combo effects, from bare objects up to
 * a fixture with a player and weapons. Buffs are first driven with explicit times, then by the
 * engine's own clock. Kills go to a ComboManager, which counts them within a time window and
 * raises events; weapon controllers answer by starting effects at set counts. The Combo and Panel
 * helpers build that setup, and they must be disposed because they own a host and, for the panel,
 * a paused clock.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Core;
using Game.Factions;
using Game.Shop;
using Game.UI;
using Game.Vehicle;
using Game.Weapons;
using Game.Weapons.Combos;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The buffs here are plain objects outside any scene, so they move only when a test passes them a
/// time.
/// </summary>
public class BuffClockTests
{
    /// <summary>
    /// Counts the calls to the two stack hooks, so a test can tell a new stack from a mere restart.
    /// </summary>
    sealed class CountingBuff : BaseBuff
    {
        public int Added, Cleared;
        protected override void AddStackEffect() => Added++;
        protected override void ClearStacksEffects() => Cleared++;
    }

    sealed class CountingFX : BaseFX
    {
        public int Starts;
        /// <summary>
        /// Counts first and then lets the base start the clock, so TimeToStop stays real.
        /// </summary>
        public override void StartEffect(float now) { Starts++; base.StartEffect(now); }
    }

    /// <summary>
    /// Starts at 0 and 1 with a duration of 5: stacking adds 5 to the running stop time of 5 and
    /// gives 10, otherwise the second start replaces it with 1 + 5 = 6.
    /// </summary>
    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 6f)]
    public void A_second_start_adds_to_the_running_stop_time_only_when_the_duration_stacks(bool stackable, float stop)
    {
        var fx = new BaseFX { EffectDuration = 5f, StackableDuration = stackable };
        // A stop time of 0 means the effect is not running; it returns to 0 after a stop.
        Assert.Equal(0f, fx.TimeToStop);
        fx.StartEffect(0f);
        fx.StartEffect(1f);
        Assert.Equal(stop, fx.TimeToStop);
        // The stop time itself is the boundary: just before it the effect runs on, and exactly at
        // it the effect ends.
        fx.CheckAutoStop(stop - 0.01f);
        Assert.True(fx.IsActive);
        fx.CheckAutoStop(stop);
        Assert.False(fx.IsActive);
        Assert.Equal(0f, fx.TimeToStop);
        // Stopped, the clock starts afresh from the next start.
        fx.StartEffect(20f);
        Assert.Equal(25f, fx.TimeToStop);
    }

    [Fact]
    public void A_duration_of_zero_runs_until_stopped()
    {
        var buff = new CountingBuff { EffectDuration = 0f };
        buff.StartBuff(1f);
        // Far beyond any real duration, to show that the check does not end a buff whose duration
        // is 0.
        buff.CheckAutoStop(1000f);
        Assert.True(buff.IsActive);
        buff.StopBuff();
        Assert.False(buff.IsActive);
    }

    [Fact]
    public void Stacks_stop_at_the_maximum_while_the_visual_restarts_every_time_on_the_buffs_clock()
    {
        var vfx = new CountingFX();
        var buff = new CountingBuff { MaxStacks = 2, EffectDuration = 4f, StackableDuration = true, VFX = vfx };
        // Ties the visual to the buff's duration; the visual was given none of its own, yet both
        // must show the same stop time below.
        buff.Setup();
        // Starts at 0, 1 and 2 move the stop time to 4, 8 and 12. The third start adds no stack
        // beyond the maximum of 2, but it still extends the time and restarts the visual.
        for (int i = 0; i < 3; i++) buff.StartBuff(i);
        Assert.Equal((2, 2, 3), (buff.CurrentStacks, buff.Added, vfx.Starts));
        Assert.Equal(12f, buff.TimeToStop);
        Assert.Equal(buff.TimeToStop, vfx.TimeToStop);
        buff.CheckAutoStop(12f);
        // Both stacks go in a single clearing call, not one call per stack.
        Assert.Equal((0, 1, false, false), (buff.CurrentStacks, buff.Cleared, buff.IsActive, vfx.IsActive));
    }
}

/// <summary>
/// The same buffs as scene components, which have to end on the engine's clock without a test
/// calling CheckAutoStop.
/// </summary>
public class BuffSelfTimingTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public void Dispose() => host.Dispose();

    sealed class CountingBuff : BaseBuff
    {
        public int Cleared;
        protected override void ClearStacksEffects() => Cleared++;
    }

    [Fact]
    public void A_buff_and_its_visual_on_a_scene_object_stop_themselves_with_no_owner_calling_a_check()
    {
        var go = new GameObject("Buff");
        var fx = go.AddComponent<BaseFX>();
        var buff = go.AddComponent<CountingBuff>();
        buff.EffectDuration = 0.5f;
        buff.VFX = fx;
        // The buff hands its duration to its visual during this frame, so it has to be configured
        // beforehand.
        host.RunFrames(1);
        Assert.Equal(0.5f, fx.EffectDuration);
        buff.StartEffect();
        float stop = buff.TimeToStop;
        // Runs to just short of the stop time and, further down, to just past it. The cap of 400
        // frames ends the loop if the clock does not advance.
        for (int i = 0; i < 400 && Time.time < stop - 0.05f; i++) host.RunFrames(1);
        Assert.True(buff.IsActive && fx.IsActive);
        for (int i = 0; i < 400 && Time.time < stop + 0.1f; i++) host.RunFrames(1);
        Assert.Equal((false, false, 1), (buff.IsActive, fx.IsActive, buff.Cleared));
    }
}

public class ComboTests
{
    /// <summary>
    /// The rows fit 90 / max(1, pedestrians) × mult. With 10 pedestrians and 1.5 that is 9 × 1.5 =
    /// 13.5, and a count of 0 or -4 gives the full 90.
    /// </summary>
    [Theory]
    [InlineData(5, 1f, 18f)]
    [InlineData(10, 1f, 9f)]
    [InlineData(3, 1f, 30f)]
    [InlineData(10, 1.5f, 13.5f)]
    [InlineData(0, 1f, 90f)]   // a stored 0 is read as 1, not divided by
    [InlineData(-4, 1f, 90f)]
    public void The_window_comes_from_the_pedestrian_count(int pedestrians, float mult, float window) =>
        Assert.Equal(window, ComboManager.Window(true, mult, 3f, pedestrians));

    /// <summary>
    /// A ComboManager whose weapon and vehicle sources read the fields below, so a test can change
    /// weapon or enter a vehicle between two kills by setting a field.
    /// </summary>
    sealed class Combo : IDisposable
    {
        public readonly WeaponFixture F = new();
        public readonly ComboManager Manager;
        public bool InVehicle;
        public WeaponNameList InHand = WeaponNameList.Glock;
        public int OverallEvents, WeaponEvents;

        public Combo(float window = 3f)
        {
            Manager = new GameObject("Combos").AddComponent<ComboManager>();
            // Turned off so the window is the fixed one given here and does not depend on the
            // pedestrian count.
            Manager.AutoCalculateMaxTime = false;
            Manager.WeaponInHand = () => InHand;
            Manager.PlayerInVehicle = () => InVehicle;
            // The manager gets its first frame before the window is set and the counters are
            // attached, so its start-up comes before both.
            F.P.Host.RunFrames(1);
            Manager.SetWindow(window);
            Manager.OverallComboEvent += _ => OverallEvents++;
            Manager.WeaponComboEvent += _ => WeaponEvents++;
        }

        /// <summary>
        /// Reports a kill directly to the manager, past the entity registry. Without a victim it
        /// makes a fresh civilian each time.
        /// </summary>
        public void Kill(HitEntity? victim = null) => Manager.ComboCount(victim ?? WeaponFixture.Target(Vector3.Zero, Vector3.One, Faction.Civilian));

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Kills_inside_the_window_count_up_a_weapon_change_restarts_the_weapon_count_and_a_pause_resets_both()
    {
        using var c = new Combo();
        for (int i = 1; i <= 3; i++)
        {
            c.Kill();
            Assert.Equal((i, i), (c.Manager.OverallComboInfo.ComboMultiplier, c.Manager.WeaponComboInfo.ComboMultiplier));
            // Kills come 2 s apart with a window of 3 s. The series lasts longer than one window,
            // so it only survives because each kill renews the time.
            c.F.P.Host.RunFor(2f);
        }
        // The weapon changes while the window is still open: the overall count goes on to 4 and
        // the weapon count begins again at 1.
        c.InHand = WeaponNameList.Bat;
        c.Kill();
        Assert.Equal((4, 1, WeaponNameList.Bat), (c.Manager.OverallComboInfo.ComboMultiplier, c.Manager.WeaponComboInfo.ComboMultiplier, c.Manager.WeaponComboInfo.WeaponNameInList));
        // Puts the meter up by hand, so that the timeout below has something to take down.
        c.Manager.UpdateComboMeter(4, "Bat", false);
        Assert.True(c.Manager.MeterShown);
        c.F.P.Host.RunFor(3.5f);
        Assert.Equal((0, 0, WeaponNameList.None), (c.Manager.OverallComboInfo.ComboMultiplier, c.Manager.WeaponComboInfo.ComboMultiplier, c.Manager.OverallComboInfo.WeaponNameInList));
        Assert.False(c.Manager.MeterShown);
        c.Kill();
        Assert.Equal(1, c.Manager.OverallComboInfo.ComboMultiplier);
    }

    [Fact]
    public void A_kill_at_the_wheel_raises_only_the_overall_event_and_a_destroyed_car_counts_nothing()
    {
        using var c = new Combo();
        c.InVehicle = true;
        c.Kill();
        Assert.Equal((1, 0), (c.OverallEvents, c.WeaponEvents));
        // A vehicle as victim is dropped before it is counted: the overall event stays at 1 and so
        // does the multiplier.
        c.Kill(new GameObject("Car").AddComponent<VehicleStatus>());
        Assert.Equal((1, 1), (c.OverallEvents, c.Manager.OverallComboInfo.ComboMultiplier));
    }

    [Fact]
    public void A_players_kill_through_the_registry_is_counted_and_the_ability_names_the_weapon()
    {
        using var c = new Combo();
        var victim = WeaponFixture.Target(Vector3.Zero, Vector3.One, Faction.Civilian);
        victim.LastHitOwner = c.F.P.Player;
        // The fixture holds a Glock, so finding SuperKick in the combo shows that the ability on
        // the victim wins over the weapon in hand.
        victim.KilledByAbillity = WeaponNameList.SuperKick;
        Game.Enemy.EntityManager.Instance.OnDeath(victim);
        Assert.Equal((1, WeaponNameList.SuperKick), (c.Manager.OverallComboInfo.ComboMultiplier, c.Manager.OverallComboInfo.WeaponNameInList));
    }

    [Fact]
    public void A_threshold_fires_from_its_count_on_and_the_damage_burst_takes_the_count_as_its_stacks()
    {
        using var c = new Combo();
        var glock = c.F.Weapons.WeaponSet.Slots[2].WeaponInstance!;
        float damage = glock.Damage;
        // Takes the combo count as its stack count, up to 4, and each stack adds 10 percent to the
        // linked weapon's damage.
        var burst = new DamageBurstCombo { linkedWeapon = glock, MultAsStackCount = true, MaxStacks = 4, DamagePercentPerStack = 10f };
        var controller = new GameObject("Special").AddComponent<SpecialWeaponComboController>();
        controller.LinkedWeapon = glock;
        // Set before the controller's first frame, so that it starts with its triggers in place.
        controller.comboEffectTriggers = [new() { ComboTriggerMultiplier = 3, ComboEffects = [burst] }];
        c.F.P.Host.RunFrames(1);
        c.Kill(); c.Kill();
        Assert.False(burst.IsActive);
        c.F.P.Host.RunFrames(2);   // past the meter's update cooldown
        c.Kill();
        Assert.Equal(3, burst.CurrentStacks);
        Assert.Equal(damage * 1.3f, glock.Damage, 3);
        Assert.Equal("X3 COMBO with " + glock.Name, c.Manager.MeterText);
        // Brings the count to 6. The trigger set at 3 still fires on these kills, but the stacks
        // stop at 4, so the damage is 1.4 times the base and not 1.6.
        for (int i = 0; i < 3; i++) c.Kill();
        Assert.Equal(4, burst.CurrentStacks);
        Assert.Equal(damage * 1.4f, glock.Damage, 3);
        controller.StopAllEffects();
        // Compared without a tolerance: stopping has to give back the exact damage the weapon had
        // before.
        Assert.Equal(damage, glock.Damage);
    }

    [Fact]
    public void A_finisher_pauses_its_controller_and_kills_during_the_pause_turn_the_meter_off()
    {
        // A window much longer than the 2.2 s run below, so a reset to 0 cannot come from the
        // window running out.
        using var c = new Combo(window: 10f);
        var finisher = new EnrageCombo { IsFinisher = true, EffectDuration = 2f };
        var controller = new GameObject("Special").AddComponent<SpecialWeaponComboController>();
        // No weapon is linked here, so the controller must react to kills whatever is in hand.
        controller.WeaponDependent = false;
        controller.comboEffectTriggers = [new() { ComboTriggerMultiplier = 2, ComboEffects = [finisher] }];
        c.F.P.Host.RunFrames(1);
        c.Kill(); c.Kill();
        Assert.True(finisher.IsActive);
        Assert.False(controller.ComboAllowed);
        // A kill while the finisher runs: the controller is paused, and the meter goes dark.
        c.Kill();
        Assert.False(c.Manager.MeterShown);
        // Outlasts the finisher's 2 s, after which combos are allowed again and the weapon count
        // starts from 0.
        c.F.P.Host.RunFor(2.2f);
        Assert.True(controller.ComboAllowed);
        Assert.Equal(0, c.Manager.WeaponComboInfo.ComboMultiplier);
    }

    [Fact]
    public void The_health_combo_heals_up_to_the_maximum_and_no_further()
    {
        using var c = new Combo();
        var player = c.F.P.Player;
        player.Health.Setup(95f, 100f);
        var heal = new HPRegenCombo { player = player, PerKillHPRegen = 0.05f };
        // Three kills at 5 percent are worth 15, but only 5 are missing, so health ends at 100 and
        // not 110.
        heal.StartEffect(new ComboManager.ComboInfo { ComboMultiplier = 3 });
        Assert.Equal(100f, player.Health.Current);
        player.Health.Setup(50f, 100f);
        heal.StartEffect(new ComboManager.ComboInfo { ComboMultiplier = 20 });   // capped at half the maximum
        Assert.Equal(100f, player.Health.Current);
        player.Health.Setup(10f, 100f);
        // Two kills at 5 percent of 100 give 10, which takes health from 10 to 20, clear of both
        // limits.
        heal.StartEffect(new ComboManager.ComboInfo { ComboMultiplier = 2 });
        Assert.Equal(20f, player.Health.Current, 3);
    }
}

public class ChooseWeaponPanelTests
{
    /// <summary>
    /// A weapon panel connected to the fixture's weapon controller. Items are initialised and the
    /// gem counter exists before the panel gets its first frame.
    /// </summary>
    sealed class Panel : IDisposable
    {
        public readonly WeaponFixture F = new();
        public readonly ChooseWeaponPanel P;

        public Panel()
        {
            ItemsManager.Instance.Init();
            // Created only when there is none yet, so that a single counter holds the gems.
            if (PlayerInfoManager.Instance == null) new GameObject("Counters").AddComponent<PlayerInfoManager>();
            P = new GameObject("Panel").AddComponent<ChooseWeaponPanel>();
            P.Controller = F.Weapons;
            F.P.Host.RunFrames(1);
        }

        public void Dispose()
        {
            // A test may end with the panel open and the game paused, so the time scale is
            // restored before the host goes away.
            Time.timeScale = 1f;
            F.Dispose();
        }
    }

    [Fact]
    public void The_panel_pauses_the_game_and_a_slot_press_switches_the_weapon_and_resumes()
    {
        using var p = new Panel();
        Assert.True(p.P.OpenPanel());
        Assert.True(GameplayUtils.OnPause);
        float before = Time.time;
        // Frames still run while the game is paused, yet the game time must not move.
        p.F.P.Host.RunFrames(5);
        Assert.Equal(before, Time.time);
        p.P.Press(2);
        Assert.False(p.P.IsOpen);
        Assert.False(GameplayUtils.OnPause);
        Assert.Equal(WeaponNameList.Glock, p.F.Weapons.CurrentWeapon!.WeaponNameInList);
    }

    [Fact]
    public void The_panel_does_not_open_in_a_vehicle()
    {
        using var p = new Panel();
        // Reuses the scene's interactions manager if it exists, and otherwise makes one to carry
        // the vehicle flag.
        var interactions = Game.GlobalComponent.PlayerInteractionsManager.Instance
            ?? new GameObject("Interactions").AddComponent<Game.GlobalComponent.PlayerInteractionsManager>();
        interactions.inVehicle = true;
        Assert.False(p.P.OpenPanel());
        Assert.False(GameplayUtils.OnPause);
    }

    [Fact]
    public void A_locked_slot_offers_its_purchase_which_needs_the_gems_and_then_leaves_the_slot_empty_and_unpressable()
    {
        using var p = new Panel();
        // The last slot is the one that starts locked. It can be pressed all the same, because a
        // press on it is what brings up the purchase offer.
        int extra = p.F.Weapons.WeaponSet.Slots.Length - 1;
        var slot = p.F.Weapons.WeaponSet.Slots[extra];
        Assert.True(ChooseWeaponPanel.SlotIsLocked(slot));
        Assert.True(ChooseWeaponPanel.SlotPressable(slot));
        p.P.OpenPanel();
        PlayerInfoManager.Gems = 0;
        p.P.Press(extra);
        Assert.Equal(extra, p.P.OfferSlot);
        Assert.Equal("Do you realy want to buy Extra weapon slot for 30 gems?", p.P.OfferMessage);
        Assert.False(p.P.OfferCanBuy());
        // The price is 30 gems: with 0 the offer cannot be accepted, with 40 it can, and 10 are
        // left.
        PlayerInfoManager.Gems = 40;
        Assert.True(p.P.AcceptOffer());
        Assert.Equal(10, PlayerInfoManager.Gems);
        Assert.False(ChooseWeaponPanel.SlotIsLocked(slot));
        // Once bought, the slot is open but holds no weapon, so a press has nothing to select. The
        // panel stays open after a purchase, unlike after choosing a weapon.
        Assert.False(ChooseWeaponPanel.SlotPressable(slot));
        Assert.True(p.P.IsOpen);
        Assert.Equal(UIWeaponHelper.Picture.Empty, p.P.Helpers[extra].WeaponIcon);
    }

    [Fact]
    public void Each_slot_button_shows_its_weapon_an_empty_or_a_locked_picture()
    {
        using var p = new Panel();
        p.P.OpenPanel();
        var slots = p.F.Weapons.WeaponSet.Slots;
        // One helper per slot in the same order, so a slot index also finds its button.
        Assert.Equal(slots.Length, p.P.Helpers.Length);
        var glock = p.P.Helpers[2];
        Assert.Equal(UIWeaponHelper.Picture.Weapon, glock.WeaponIcon);
        Assert.Equal(WeaponTypes.Pistol, glock.WeaponType);
        Assert.True(glock.Pressable);
        Assert.False(glock.WaterMark);
        var locked = p.P.Helpers[slots.Length - 1];
        Assert.Equal(UIWeaponHelper.Picture.Locked, locked.WeaponIcon);
        Assert.True(locked.Pressable);
        Assert.True(locked.WaterMark);
        Assert.NotSame(glock.Shape, locked.Shape);
        // The fists in the first slot and the bat in the second draw different pictures.
        Assert.True(p.P.Helpers[0].IsFists);
        Assert.False(p.P.Helpers[1].IsFists);
        Assert.NotEqual(p.P.Helpers[0].Shape, p.P.Helpers[1].Shape);
    }

    [Fact]
    public void Every_weapon_kind_draws_its_own_picture_and_the_fists_theirs()
    {
        using var host = HeadlessHost.CreateIsolated();
        var byKind = new Dictionary<string, float[]>();
        // Walks the enum from Fists to PlasmaBlades by value, so a name added between them needs a
        // template or this loop fails.
        for (var name = WeaponNameList.Fists; name <= WeaponNameList.PlasmaBlades; name++)
        {
            var w = EngineObject.Instantiate(WeaponTemplates.Get(name)!).GetComponent<Weapon>()!;
            // Fists are a kind of their own, other melee weapons share one, and the rest are
            // grouped by weapon type.
            string kind = name == WeaponNameList.Fists ? "Fists" : w.Archetype == WeaponArchetype.Melee ? "Melee" : w.Type.ToString();
            var shape = UIWeaponHelper.ShapeOf(w);
            Assert.NotEmpty(shape);
            // Weapons of one kind must return the very same array, while different kinds are
            // compared by content, so a copied picture under another name is caught.
            if (byKind.TryGetValue(kind, out var seen)) Assert.Same(seen, shape);   // one picture a kind
            else
            {
                foreach (var (other, picture) in byKind) Assert.False(picture.AsSpan().SequenceEqual(shape), $"{kind} draws the picture of {other}");
                byKind[kind] = shape;
            }
        }
        // Every kind of the game's weapons is among them (the fire eyes are of none).
        Assert.Equal(["Fists", "Heavy", "Melee", "None", "Pistol", "Rifle", "SMG", "Shotgun"], byKind.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_weapon_manager_closes_the_panel_and_resumes()
    {
        using var p = new Panel();
        var wm = new GameObject("WM").AddComponent<WeaponManager>();
        // The manager closes whichever panel it has been given, and closing has to lift the pause
        // as well.
        wm.chooseWeaponPanel = p.P;
        p.P.OpenPanel();
        wm.CloseWeaponPanel();
        Assert.False(p.P.IsOpen);
        Assert.False(GameplayUtils.OnPause);
    }
}

public class ComboEffectTests
{
    [Fact]
    public void The_defence_speed_and_fall_combos_raise_the_player_by_stack_and_give_back_what_they_saved()
    {
        using var f = new WeaponFixture();
        var player = f.P.Player;
        var info = new ComboManager.ComboInfo { ComboMultiplier = 2 };
        var armour = new Defence();
        armour.SetValue(DamageType.Bullet, 0.15f);
        float bulletBefore = player.Defence.GetValue(DamageType.Bullet);
        // The count of 2 becomes two stacks of 0.15, so bullet defence rises by 0.3, and by 0.45
        // at the third.
        var defence = new DefenceBurstCombo { player = player, DefencePerStack = armour, MaxStacks = 3, MultAsStackCount = true, EffectDuration = 5f };
        var animation = player.GetComponent<AnimationController>()!;
        var speedBefore = animation.SpeedMults;
        var speed = new SpeedBurstCombo { animationController = animation, MaxStacks = 3, MultAsStackCount = true, EffectDuration = 5f };
        var steady = new ImuneToFallCombo { player = player, EffectDuration = 5f };
        // Kept as found, because the effect must give back the previous flags and not simply clear
        // them.
        bool collBefore = player.RDCollInvul, expBefore = player.RDExpInvul;

        // Started at 10 with a duration of 5, these three would end at 15.
        defence.StartEffect(info, 10f);
        speed.StartEffect(info, 10f);
        steady.StartEffect(info, 10f);
        Assert.Equal(2, defence.CurrentStacks);
        Assert.Equal(bulletBefore + 0.3f, player.Defence.GetValue(DamageType.Bullet), 3);
        Assert.Equal(speedBefore.X * 1.2f, animation.SpeedMults.X, 3);
        Assert.True(player.RDCollInvul && player.RDExpInvul);

        // The next kill of the combo stacks once more; the stop time is their own, no owner needs to call them before it.
        defence.StartEffect(new ComboManager.ComboInfo { ComboMultiplier = 3 }, 11f);
        Assert.Equal(3, defence.CurrentStacks);
        Assert.Equal(bulletBefore + 0.45f, player.Defence.GetValue(DamageType.Bullet), 3);

        // Past the stop times of all three: 15 for speed and steadiness, and 16 for defence, which
        // was started again at 11 without adding up the durations.
        defence.CheckAutoStop(16.5f);
        speed.CheckAutoStop(16.5f);
        steady.CheckAutoStop(16.5f);
        Assert.False(defence.IsActive || speed.IsActive || steady.IsActive);
        Assert.Equal(bulletBefore, player.Defence.GetValue(DamageType.Bullet), 3);
        Assert.Equal(speedBefore, animation.SpeedMults);
        Assert.Equal((collBefore, expBefore), (player.RDCollInvul, player.RDExpInvul));
    }

    /// <summary>
    /// The rows fit 5 percent of the worth per kill, at most the whole worth: 3 × 0.05 × 60 = 9,
    /// while 30 kills would give 150 and are held to 100.
    /// </summary>
    [Theory]
    [InlineData(2, 100f, 10)]
    [InlineData(30, 100f, 100)]   // capped at once the victim's worth
    [InlineData(3, 60f, 9)]
    public void The_experience_combo_grants_a_share_of_the_victims_worth(int combo, float worth, int expected) =>
        Assert.Equal(expected, new ExperienceBurstCombo().ExperienceFor(combo, worth));
}
