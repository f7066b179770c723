/*
 * Covers the helpers around the player: cash pickups, pose switches, limb targets and big-map
 * icons. Player and Rig each build a world, attach their script with its references set, and tick
 * once so that it starts before a test acts. After that the tests mostly call the script methods
 * directly, such as OnTriggerEnter or OnAnimatorIK, instead of waiting for physics or animation to
 * do so. Saved cash lives in the world's store, which both the player script and the tests read
 * and write.
 */
using System.Numerics;
using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;
using CinderCity.Tests.Core;
using CinderCity.Tests.Gameplay;

namespace CinderCity.Tests.Combat;

public class PlayerAidsTests
{
    private static (World w, PlayerScript player, Text text) Player(int cash)
    {
        var w = ScriptWorld.Make();
        // Saved before the player script exists, because the script takes its starting amount and
        // the label's text from the store.
        w.Store.SetInt(StoreKeys.Cash, cash);
        var text = w.Label("Cash");
        var player = w.Script<PlayerScript>("Player", p => p.cashText = text);
        w.Tick(ScriptWorld.Frame);
        return (w, player, text);
    }

    /// <summary>
    /// Returns the collider, since that is what the tests hand to OnTriggerEnter themselves. No
    /// overlap has to be simulated.
    /// </summary>
    private static Collider Pickup(World w, string tag = "Cash")
    {
        var o = w.Create("Pickup");
        o.tag = tag;
        return o.AddComponent<SphereCollider>();
    }

    [Fact]
    public void Every_cash_pickup_pays_30_to_49_and_only_once()
    {
        var (w, player, text) = Player(100);
        Assert.Equal("100", text.text);
        var seen = new HashSet<int>();
        // Long enough to meet both ends of the range: if the twenty amounts are equally likely, a
        // given one is missing from 400 draws with a chance of about one in a billion.
        for (int i = 0; i < 400; i++)
        {
            int before = w.Store.GetInt(StoreKeys.Cash);
            var pickup = Pickup(w);
            player.OnTriggerEnter(pickup);
            // Enters the same pickup again. The amount paid is measured over both calls, so paying
            // twice would give at least 60 and fail the range check.
            player.OnTriggerEnter(pickup);
            int paid = w.Store.GetInt(StoreKeys.Cash) - before;
            Assert.InRange(paid, 30, 49);
            Assert.False(pickup.gameObject.activeSelf);
            seen.Add(paid);
        }
        Assert.Contains(30, seen);
        Assert.Contains(49, seen);
        Assert.Equal(CashCounter.Show(w.Store.GetInt(StoreKeys.Cash)), text.text);
        Assert.Equal(w.Store.GetInt(StoreKeys.Cash), player.cashAmount);
    }

    [Fact]
    public void A_pickup_adds_to_the_cash_as_saved_now_and_ignores_other_objects()
    {
        var (w, player, _) = Player(1000);
        // The police were paid meanwhile.
        w.Store.SetInt(StoreKeys.Cash, 700);
        var other = Pickup(w, "Enemy");
        player.OnTriggerEnter(other);
        Assert.True(other.gameObject.activeSelf);
        Assert.Equal(700, w.Store.GetInt(StoreKeys.Cash));
        player.OnTriggerEnter(Pickup(w));
        // Counted from the saved 700, giving 730 to 749. Adding to the 1000 read at the start
        // would give 1030 or more.
        Assert.InRange(w.Store.GetInt(StoreKeys.Cash), 730, 749);
    }

    [Fact]
    public void Kneel_and_hide_set_their_animation_switches()
    {
        var w = ScriptWorld.Make();
        var anim = w.Create("Figure").AddComponent<Animator>();
        anim.controller = HumanoidController.Shared;
        var player = w.Script<PlayerScript>("Player", p => p.anim = anim);
        player.kneel(true);
        player.hideFunc(true);
        Assert.True(anim.GetBool("Kneel") && anim.GetBool("Hide"));
        player.kneel(false);
        Assert.False(anim.GetBool("Kneel"));
    }

    /// <summary>
    /// The Animator is added inside the setup callback, so it is already on the object when the
    /// script starts and looks for it. The tick then runs the first pass, with whatever targets and
    /// switches the setup chose.
    /// </summary>
    private static (World w, InverseKinematics ik, Animator anim) Rig(Action<InverseKinematics, World> setup)
    {
        var w = ScriptWorld.Make();
        Animator anim = null!;
        var ik = w.Script<InverseKinematics>("Figure", k =>
        {
            anim = k.gameObject.AddComponent<Animator>();
            setup(k, w);
        });
        w.Tick(ScriptWorld.Frame);
        return (w, ik, anim);
    }

    [Fact]
    public void Switched_on_limbs_are_pinned_to_their_targets_and_the_head_looks()
    {
        var (_, ik, anim) = Rig((k, w) =>
        {
            k.ikActive = true;
            k.rightHandObj = w.Obj("Grip");
            k.rightHandObj.transform.SetPositionAndRotation(new Vector3(0.4f, 1.2f, 0.5f), MathEx.FromEuler(0f, 90f, 0f));
            k.rightHandBool = true;
            k.leftFootObj = w.Obj("Pedal");
            // The foot has a target but its switch is off, so its weight must stay 0. Both are
            // needed to pin a limb.
            k.leftFootBool = false;
            k.lookObj = w.Obj("Target");
            k.lookObj.transform.position = new Vector3(0f, 2f, 9f);
        });
        Assert.Same(anim, ik.animator);
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(1f, anim.GetIKRotationWeight(AvatarIKGoal.RightHand));
        Assert.Equal(new Vector3(0.4f, 1.2f, 0.5f), anim.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        Assert.Equal(1f, anim.lookAtWeight);
    }

    [Fact]
    public void A_switch_without_a_target_leaves_the_limb_to_the_animation()
    {
        var (_, ik, anim) = Rig((k, _) => { k.ikActive = true; k.rightHandBool = true; });
        // The value 0.3 is neither pinned (1) nor released (0), so it survives only if the pass
        // leaves the hand alone.
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 0.3f);
        ik.OnAnimatorIK(0);
        Assert.Equal(0.3f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void Switching_the_rig_off_drops_hand_and_look_weights_in_the_same_pass()
    {
        var (_, ik, anim) = Rig((k, w) => { k.ikActive = true; k.leftHandObj = w.Obj("Rail"); k.leftHandBool = true; k.lookObj = w.Obj("Look"); });
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        ik.ikActive = false;
        // Called directly with no tick between, so the weights must fall in this very pass and not
        // in a later one.
        ik.OnAnimatorIK(0);
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, anim.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, anim.lookAtWeight);
    }

    private static readonly ObjectTemplate IconTemplate = new("Icon", w => w.Create("Icon"));

    [Fact]
    public void A_map_icon_lies_five_metres_above_the_plane_over_its_owner_and_goes_with_it()
    {
        var w = ScriptWorld.Make();
        var plane = w.Obj("BigMap");
        plane.tag = "MiniMapPlane";
        plane.transform.position = new Vector3(0f, -20f, 0f);
        var owner = w.Script<BigMapIconScript>("Car", b =>
        {
            b.Icon = IconTemplate;
            b.transform.SetPositionAndRotation(new Vector3(3f, 40f, 7f), MathEx.FromEuler(10f, 45f, 0f));
        });
        // The plane was never assigned, so the script must have found it by its tag.
        Assert.Same(plane, owner.mapPlane);
        var icon = owner.IconHolder!;
        // X and Z are the owner's, and the height is the plane's plus five: -20 + 5 = -15. The
        // owner's own height of 40 plays no part.
        Assert.Equal(new Vector3(3f, -15f, 7f), icon.transform.position);
        // The icon lies flat at 90 degrees and keeps the owner's yaw of 45 but not its tilt of 10.
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(MathEx.FromEuler(90f, 45f, 0f), icon.transform.rotation)) > 0.9999f);

        // It does not follow by itself; the manager's call re-places it.
        owner.transform.position = new Vector3(-8f, 0f, 2f);
        Assert.Equal(new Vector3(3f, -15f, 7f), icon.transform.position);
        owner.reAdjustPosition();
        Assert.Equal(new Vector3(-8f, -15f, 2f), icon.transform.position);

        owner.gameObject.SetActive(false);
        w.Tick(ScriptWorld.Frame);
        Assert.True(icon.isDestroyed);
        owner.gameObject.SetActive(true);
        // Waking the owner builds a new icon at once, without a tick, and does not bring back the
        // destroyed one.
        Assert.NotSame(icon, owner.IconHolder);
        Assert.False(owner.IconHolder!.isDestroyed);
    }

    [Fact]
    public void The_gameplay_manager_re_places_every_active_map_icon()
    {
        var f = new GameManagerFixture("Free").Started();
        var icons = Enumerable.Range(0, 3).Select(i => f.w.Script<BigMapIconScript>("Owner" + i, b => b.Icon = IconTemplate)).ToList();
        icons[2].gameObject.SetActive(false);
        // The owners move only after their icons were placed, so the X values checked below can
        // come only from the manager's call.
        for (int i = 0; i < 3; i++) icons[i].transform.position = new Vector3(10f * (i + 1), 0f, 0f);
        f.gm.getAllBigMap();
        Assert.Equal(10f, icons[0].IconHolder!.transform.position.X);
        Assert.Equal(20f, icons[1].IconHolder!.transform.position.X);
        Assert.Null(icons[2].IconHolder);
    }
}
