using System.Numerics;
using Cellblock.Platform.Animation;

namespace Cellblock.Game.Characters;

/// <summary>
/// The procedural clips of every humanoid character. Angles are degrees relative to the rest pose of
/// <see cref="HumanoidBuilder"/> (standing, arms hanging): pitch &lt; 0 swings a limb forward, &gt; 0 back (knees bend
/// with &gt; 0, elbows with &lt; 0); roll &gt; 0 moves a hanging arm toward +x. Hips pitch -90 lies on the back,
/// +90 face down. Hips offsets are metres from the standing hip height.
/// </summary>
public static class HumanoidClips
{
    private static readonly int MovementId = AnimatorHash.Hash("Movement");

    /// <summary>A prisoner's walking speed in world units per second.</summary>
    public const float WalkSpeed = 2.5f;

    /// <summary>The speed of a prisoner hurrying or following the player.</summary>
    public const float RunSpeed = 5f;

    // Hip drops that put the body on what it rests on, from a root at floor level.
    private const float SeatDrop = -0.47f;   // hips just above a 0.45 m seat
    private const float LieDrop = -0.83f;    // lying on a bed or floor point
    private const float BenchDrop = -0.40f;  // lying on a gym bench

    private const float Tau = MathF.PI * 2f;

    private static float Sin(float t, float period, float phase = 0f) => MathF.Sin(Tau * (t / period + phase));

    /// <summary>0 → 1 → 0 over one period, smooth.</summary>
    private static float Pulse(float t, float period, float phase = 0f) => 0.5f - 0.5f * MathF.Cos(Tau * (t / period + phase));

    /// <summary>Smooth 0..1 ramp between two clip times.</summary>
    private static float Ramp(float t, float from, float to)
    {
        float x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ======================================================================= building blocks

    private static void Breathe(HumanPose p, float t, float amount = 1f)
    {
        p.Set(HumanBone.Chest, -1.5f * amount * Sin(t, 3f));
        p.Set(HumanBone.Head, 1f * amount * Sin(t, 3f, 0.25f));
    }

    private static void RelaxedArms(HumanPose p, float t)
    {
        float sway = 1.5f * Sin(t, 3f);
        p.Set(HumanBone.LeftUpperArm, sway, 0f, -6f);
        p.Set(HumanBone.RightUpperArm, -sway, 0f, 6f);
        p.Set(HumanBone.LeftLowerArm, -8f);
        p.Set(HumanBone.RightLowerArm, -8f);
    }

    private static void SeatedLegs(HumanPose p)
    {
        p.HipsOffset = new Vector3(0f, SeatDrop, -0.05f);
        p.Set(HumanBone.LeftUpperLeg, -90f, 0f, -4f);
        p.Set(HumanBone.RightUpperLeg, -90f, 0f, 4f);
        p.Set(HumanBone.LeftLowerLeg, 90f);
        p.Set(HumanBone.RightLowerLeg, 90f);
    }

    /// <summary>Hands resting on a table in front of a seated figure.</summary>
    private static void HandsOnTable(HumanPose p, float t)
    {
        float d = 2f * Sin(t, 3.5f);
        p.Set(HumanBone.LeftUpperArm, -35f + d, 0f, -8f);
        p.Set(HumanBone.RightUpperArm, -35f - d, 0f, 8f);
        p.Set(HumanBone.LeftLowerArm, -55f, 10f);
        p.Set(HumanBone.RightLowerArm, -55f, -10f);
    }

    private static void LyingOnBack(HumanPose p, float drop, float t)
    {
        p.HipsOffset = new Vector3(0f, drop, 0f);
        p.Set(HumanBone.Hips, -90f);
        p.Set(HumanBone.Chest, -2f * Sin(t, 4f));
        p.Set(HumanBone.LeftUpperArm, 0f, 0f, -8f);
        p.Set(HumanBone.RightUpperArm, 0f, 0f, 8f);
        p.Set(HumanBone.LeftLowerArm, -10f);
        p.Set(HumanBone.RightLowerArm, -10f);
    }

    /// <summary>Lying on a bench, shins hanging down to the floor.</summary>
    private static void OnBench(HumanPose p, float hipsPitch, float drop)
    {
        p.HipsOffset = new Vector3(0f, drop, 0f);
        p.Set(HumanBone.Hips, hipsPitch);
        // Thighs along the bench for a flat bench, bent down for an incline one; shins vertical.
        float thigh = -90f - hipsPitch;
        p.Set(HumanBone.LeftUpperLeg, thigh, 0f, -10f);
        p.Set(HumanBone.RightUpperLeg, thigh, 0f, 10f);
        p.Set(HumanBone.LeftLowerLeg, 90f);
        p.Set(HumanBone.RightLowerLeg, 90f);
    }

    /// <summary>Both arms pressing a weight away from the chest: 0 at the chest, 1 straight.</summary>
    private static void Press(HumanPose p, float extend)
    {
        float upper = Lerp(-45f, -90f, extend);
        float elbow = Lerp(-95f, -5f, extend);
        p.Set(HumanBone.LeftUpperArm, upper, 0f, Lerp(-45f, -8f, extend));
        p.Set(HumanBone.RightUpperArm, upper, 0f, Lerp(45f, 8f, extend));
        p.Set(HumanBone.LeftLowerArm, elbow);
        p.Set(HumanBone.RightLowerArm, elbow);
    }

    private static void WideStance(HumanPose p, float bend = 8f)
    {
        p.HipsOffset = new Vector3(0f, -0.03f * bend / 8f, 0f);
        p.Set(HumanBone.LeftUpperLeg, -bend, 0f, -7f);
        p.Set(HumanBone.RightUpperLeg, -bend, 0f, 7f);
        p.Set(HumanBone.LeftLowerLeg, bend * 2f);
        p.Set(HumanBone.RightLowerLeg, bend * 2f);
        p.Set(HumanBone.LeftFoot, -bend);
        p.Set(HumanBone.RightFoot, -bend);
    }

    // ======================================================================= standing and moving

    public static AnimationClip Idle() => new("Idle", 3f, true, (t, _, p) =>
    {
        Breathe(p, t);
        RelaxedArms(p, t);
    });

    /// <summary>Stride cycles per second at a speed in world units per second.</summary>
    public static float Cadence(float speed) => 0.6f + 0.28f * Math.Clamp(speed, 0f, 8f);

    /// <summary>
    /// Walk blending into a run with the speed <paramref name="speedOf"/> reads (world units per second; 2.5 walks,
    /// 5 runs). The clip is one stride cycle of one second at rate 1; give its state <see cref="LocomotionSpeed"/>.
    /// </summary>
    public static AnimationClip Locomotion(string name, Func<IAnimatorParameters, float> speedOf) => new(name, 1f, true, (t, prm, p) =>
        Stride(p, t, speedOf(prm)));

    /// <summary>Locomotion read from the <c>Movement</c> parameter.</summary>
    public static AnimationClip Walk() => Locomotion("Walk", MovementSpeed);

    public static float MovementSpeed(IAnimatorParameters p) => p.GetFloat(MovementId);

    /// <summary>The state speed multiplier that keeps the stride cycle in step with the speed.</summary>
    public static Func<IAnimatorParameters, float> LocomotionSpeed(Func<IAnimatorParameters, float> speedOf) => p => Cadence(speedOf(p));

    private static void Stride(HumanPose p, float t, float speed)
    {
        float run = Math.Clamp((speed - WalkSpeed) / (RunSpeed - WalkSpeed), 0f, 1f);
        float a = Math.Clamp(speed / WalkSpeed, 0.25f, 1f);
        float phase = Tau * t;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);

        float legSwing = a * Lerp(26f, 42f, run);
        float knee = a * Lerp(35f, 85f, run);
        float armSwing = a * Lerp(22f, 40f, run);
        float elbow = Lerp(12f, 75f, run);

        p.HipsOffset = new Vector3(0f, -0.015f - 0.045f * run + 0.025f * a * MathF.Abs(MathF.Sin(2f * phase)), 0f);
        p.Set(HumanBone.Hips, 0f, 4f * a * s);
        p.Set(HumanBone.Spine, Lerp(3f, 12f, run), -7f * a * s);
        p.Set(HumanBone.Chest, 2f, -3f * a * s);
        p.Set(HumanBone.Head, -Lerp(3f, 10f, run));

        // Left leg forward while sin > 0; the knee bends as the leg swings through.
        p.Set(HumanBone.LeftUpperLeg, -legSwing * s);
        p.Set(HumanBone.RightUpperLeg, legSwing * s);
        p.Set(HumanBone.LeftLowerLeg, 5f + knee * MathF.Max(0f, c));
        p.Set(HumanBone.RightLowerLeg, 5f + knee * MathF.Max(0f, -c));
        p.Set(HumanBone.LeftFoot, -6f * s);
        p.Set(HumanBone.RightFoot, 6f * s);

        p.Set(HumanBone.LeftUpperArm, armSwing * s, 0f, -6f);
        p.Set(HumanBone.RightUpperArm, -armSwing * s, 0f, 6f);
        p.Set(HumanBone.LeftLowerArm, -elbow - 10f * MathF.Max(0f, -s));
        p.Set(HumanBone.RightLowerArm, -elbow - 10f * MathF.Max(0f, s));
    }

    // ======================================================================= seated

    public static AnimationClip Sit() => new("Sit", 3f, true, (t, _, p) =>
    {
        SeatedLegs(p);
        Breathe(p, t);
        HandsOnTable(p, t);
    });

    public static AnimationClip SitAndEat() => new("SitAndEat", 2f, true, (t, _, p) =>
    {
        SeatedLegs(p);
        float bite = Pulse(t, 2f);
        p.Set(HumanBone.Spine, 8f + 4f * bite);
        p.Set(HumanBone.Head, 6f - 10f * bite);
        p.Set(HumanBone.LeftUpperArm, -38f, 0f, -8f);
        p.Set(HumanBone.LeftLowerArm, -50f, 10f);
        p.Set(HumanBone.RightUpperArm, Lerp(-30f, -55f, bite), 0f, Lerp(10f, -5f, bite));
        p.Set(HumanBone.RightLowerArm, Lerp(-55f, -125f, bite), 0f, -30f * bite);
    });

    /// <summary>Thinking over a chess board, chin on a hand, now and then moving a piece.</summary>
    public static AnimationClip Chess() => new("Chess", 6f, true, (t, _, p) =>
    {
        SeatedLegs(p);
        Breathe(p, t, 0.6f);
        float move = Ramp(t, 4f, 4.6f) * (1f - Ramp(t, 5.2f, 5.9f));
        p.Set(HumanBone.Spine, 14f + 6f * move);
        p.Set(HumanBone.Head, 15f, 6f * Sin(t, 6f), 4f);
        p.Set(HumanBone.LeftUpperArm, Lerp(-55f, -50f, move), 0f, -12f);
        p.Set(HumanBone.LeftLowerArm, Lerp(-130f, -60f, move), 15f);
        p.Set(HumanBone.RightUpperArm, Lerp(-38f, -65f, move), 0f, Lerp(10f, -5f, move));
        p.Set(HumanBone.RightLowerArm, Lerp(-55f, -20f, move), -10f);
    });

    /// <summary>Cards fanned in the left hand; the right hand plays one every few seconds.</summary>
    public static AnimationClip Cards() => new("Cards", 3f, true, (t, _, p) =>
    {
        SeatedLegs(p);
        Breathe(p, t);
        float play = Ramp(t, 1.8f, 2.2f) * (1f - Ramp(t, 2.3f, 2.8f));
        p.Set(HumanBone.Spine, 8f + 4f * play);
        p.Set(HumanBone.Head, 12f);
        p.Set(HumanBone.LeftUpperArm, -42f, 0f, 8f);
        p.Set(HumanBone.LeftLowerArm, -75f, 25f);
        p.Set(HumanBone.RightUpperArm, Lerp(-40f, -70f, play), 0f, Lerp(-6f, 6f, play));
        p.Set(HumanBone.RightLowerArm, Lerp(-80f, -20f, play), -25f);
    });

    /// <summary>A book held open at the chest, head down, a page turned now and then. Also the reading layer's arm pose.</summary>
    public static AnimationClip Reading() => new("Reading", 5f, true, (t, _, p) =>
    {
        SeatedLegs(p);
        Breathe(p, t, 0.6f);
        HoldBook(p, t);
    });

    /// <summary>Only the arms and head of <see cref="Reading"/>, for an upper layer.</summary>
    public static AnimationClip HoldBook() => new("HoldBook", 5f, true, (t, _, p) => HoldBook(p, t));

    private static void HoldBook(HumanPose p, float t)
    {
        float turn = Ramp(t, 3.8f, 4.2f) * (1f - Ramp(t, 4.3f, 4.8f));
        p.Set(HumanBone.Head, 22f);
        p.Set(HumanBone.LeftUpperArm, -25f, 0f, 14f);
        p.Set(HumanBone.LeftLowerArm, -105f, 20f);
        p.Set(HumanBone.RightUpperArm, -25f, 0f, -14f + 10f * turn);
        p.Set(HumanBone.RightLowerArm, -105f, -20f - 25f * turn);
    }

    // ======================================================================= lying

    public static AnimationClip Sleep() => new("Sleep", 4f, true, (t, _, p) =>
    {
        LyingOnBack(p, LieDrop, t);
        p.Set(HumanBone.Head, 0f, 20f, 0f);
        p.Set(HumanBone.LeftUpperLeg, -4f, 0f, -3f);
        p.Set(HumanBone.RightUpperLeg, -10f, 0f, 3f);
        p.Set(HumanBone.RightLowerLeg, 12f);
    });

    /// <summary>The infirmary: 1 lying still, 2 coughing, 3 clutching the stomach, 4 holding the head.</summary>
    public static AnimationClip Sick(int kind) => kind switch
    {
        1 => new AnimationClip("Sick1", 4f, true, (t, _, p) =>
        {
            LyingOnBack(p, LieDrop, t);
            p.Set(HumanBone.Head, 0f, -15f, 0f);
        }),
        2 => new AnimationClip("Sick2", 2f, true, (t, _, p) =>
        {
            LyingOnBack(p, LieDrop, t);
            float cough = Ramp(t, 0.3f, 0.45f) * (1f - Ramp(t, 0.5f, 0.9f)) + 0.7f * Ramp(t, 1.0f, 1.12f) * (1f - Ramp(t, 1.15f, 1.5f));
            p.Set(HumanBone.Spine, 22f * cough);
            p.Set(HumanBone.Head, 15f * cough);
            p.Set(HumanBone.RightUpperArm, -60f, 0f, -20f);
            p.Set(HumanBone.RightLowerArm, -120f);
        }),
        3 => new AnimationClip("Sick3", 3f, true, (t, _, p) =>
        {
            LyingOnBack(p, LieDrop, t);
            float rock = Sin(t, 3f);
            p.Set(HumanBone.Hips, -90f, 0f, 6f * rock);
            p.Set(HumanBone.Spine, 15f);
            p.Set(HumanBone.LeftUpperArm, -30f, 0f, 25f);
            p.Set(HumanBone.RightUpperArm, -30f, 0f, -25f);
            p.Set(HumanBone.LeftLowerArm, -80f);
            p.Set(HumanBone.RightLowerArm, -80f);
            p.Set(HumanBone.LeftUpperLeg, -45f);
            p.Set(HumanBone.RightUpperLeg, -50f);
            p.Set(HumanBone.LeftLowerLeg, 80f);
            p.Set(HumanBone.RightLowerLeg, 85f);
        }),
        4 => new AnimationClip("Sick4", 3f, true, (t, _, p) =>
        {
            LyingOnBack(p, LieDrop, t);
            p.Set(HumanBone.Head, 0f, 18f * Sin(t, 3f), 0f);
            p.Set(HumanBone.LeftUpperArm, -150f, 0f, 30f);
            p.Set(HumanBone.RightUpperArm, -150f, 0f, -30f);
            p.Set(HumanBone.LeftLowerArm, -100f);
            p.Set(HumanBone.RightLowerArm, -100f);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "Sick animations are 1 to 4."),
    };

    // ======================================================================= work

    /// <summary>One overhead strike; the hit lands at <see cref="ChopHitTime"/>.</summary>
    public static AnimationClip Chop() => new AnimationClip("Chop", ChopLength, false, (t, _, p) =>
    {
        WideStance(p, 10f);
        var (arms, lean) = StrikeCurve(t);
        p.Set(HumanBone.Spine, lean);
        p.Set(HumanBone.Chest, lean * 0.5f);
        p.Set(HumanBone.LeftUpperArm, arms, 0f, 12f);
        p.Set(HumanBone.RightUpperArm, arms, 0f, -12f);
        p.Set(HumanBone.LeftLowerArm, -25f);
        p.Set(HumanBone.RightLowerArm, -25f);
    }).AddEvent(ChopHitTime, "Chop");

    public const float ChopLength = 0.9f;
    public const float ChopHitTime = 0.5f;

    /// <summary>Arm pitch and spine lean of a strike: wind up overhead, swing down to the hit, recover.</summary>
    private static (float Arms, float Lean) StrikeCurve(float t)
    {
        float up = Ramp(t, 0f, 0.35f), down = Ramp(t, 0.38f, ChopHitTime), back = Ramp(t, 0.6f, ChopLength);
        float arms = Lerp(Lerp(Lerp(-35f, -165f, up), -55f, down), -35f, back);
        float lean = Lerp(Lerp(Lerp(5f, -12f, up), 25f, down), 5f, back);
        return (arms, lean);
    }

    /// <summary>Arms holding a two-handed tool across the body (axe or pickaxe layer, between strikes).</summary>
    public static AnimationClip HoldTool(string name) => new(name, 2f, true, (t, _, p) =>
    {
        float d = 2f * Sin(t, 2f);
        p.Set(HumanBone.LeftUpperArm, -30f + d, 0f, 18f);
        p.Set(HumanBone.RightUpperArm, -30f + d, 0f, -14f);
        p.Set(HumanBone.LeftLowerArm, -45f, 25f);
        p.Set(HumanBone.RightLowerArm, -40f, -20f);
    });

    /// <summary>The arms of a strike for a tool layer: the axe swings in from the side, the pickaxe comes straight down.</summary>
    public static AnimationClip ToolStrike(string name, bool sideSwing) => new(name, ChopLength, false, (t, _, p) =>
    {
        var (arms, _) = StrikeCurve(t);
        float side = sideSwing ? Lerp(Lerp(0f, 35f, Ramp(t, 0f, 0.35f)), -20f, Ramp(t, 0.38f, ChopHitTime)) * (1f - Ramp(t, 0.6f, ChopLength)) : 0f;
        p.Set(HumanBone.LeftUpperArm, arms, side, 10f);
        p.Set(HumanBone.RightUpperArm, arms, side, -10f);
        p.Set(HumanBone.LeftLowerArm, -20f, 15f);
        p.Set(HumanBone.RightLowerArm, -20f, -15f);
    });

    /// <summary>Working at a counter: hands busy in front at waist height.</summary>
    public static AnimationClip Use() => new("Use", 2f, true, (t, _, p) =>
    {
        Breathe(p, t);
        p.Set(HumanBone.Spine, 10f);
        p.Set(HumanBone.Head, 15f);
        float s = Sin(t, 1f), c = Sin(t, 1f, 0.25f);
        p.Set(HumanBone.LeftUpperArm, -35f + 6f * s, 0f, -6f);
        p.Set(HumanBone.RightUpperArm, -35f - 6f * s, 8f * c, 6f);
        p.Set(HumanBone.LeftLowerArm, -55f + 8f * c, 15f);
        p.Set(HumanBone.RightLowerArm, -55f - 8f * c, -15f);
    });

    // ======================================================================= gym

    /// <summary>The gym: 1 treadmill run, 2 incline bench, 3 flat bench, 5 sit-ups, 6 push-ups (4 is <see cref="BarbellLift"/> and friends).</summary>
    public static AnimationClip Exercise(int kind) => kind switch
    {
        1 => new AnimationClip("Exercise1", 1f, true, (t, _, p) => Stride(p, t, 4f)),
        2 => new AnimationClip("Exercise2", 2f, true, (t, _, p) =>
        {
            OnBench(p, -45f, BenchDrop - 0.05f);
            Press(p, Pulse(t, 2f));
        }),
        3 => new AnimationClip("Exercise3", 2f, true, (t, _, p) =>
        {
            OnBench(p, -90f, BenchDrop);
            Press(p, Pulse(t, 2f));
        }),
        5 => new AnimationClip("Exercise5", 2f, true, (t, _, p) =>
        {
            LyingOnBack(p, LieDrop, t);
            float curl = Pulse(t, 2f);
            p.Set(HumanBone.Spine, 55f * curl);
            p.Set(HumanBone.Chest, 10f * curl);
            p.Set(HumanBone.LeftUpperLeg, -50f, 0f, -6f);
            p.Set(HumanBone.RightUpperLeg, -50f, 0f, 6f);
            p.Set(HumanBone.LeftLowerLeg, 100f);
            p.Set(HumanBone.RightLowerLeg, 100f);
            p.Set(HumanBone.LeftUpperArm, -150f, 0f, -45f);
            p.Set(HumanBone.RightUpperArm, -150f, 0f, 45f);
            p.Set(HumanBone.LeftLowerArm, -125f);
            p.Set(HumanBone.RightLowerArm, -125f);
        }),
        6 => new AnimationClip("Exercise6", 1.6f, true, (t, _, p) =>
        {
            // A plank from the toes: straight arms under the shoulders at the top; at the bottom the elbows flare
            // out level with the shoulders and the forearms stand upright.
            float down = Pulse(t, 1.6f);
            float tilt = Lerp(64f, 79f, down);
            p.HipsOffset = new Vector3(0f, Lerp(-0.48f, -0.70f, down), 0f);
            p.Set(HumanBone.Hips, tilt);
            p.Set(HumanBone.Head, -25f);
            p.Set(HumanBone.LeftUpperArm, Lerp(-64f, 0f, down), 0f, -Lerp(8f, 90f, down));
            p.Set(HumanBone.RightUpperArm, Lerp(-64f, 0f, down), 0f, Lerp(8f, 90f, down));
            p.Set(HumanBone.LeftLowerArm, -90f * down);
            p.Set(HumanBone.RightLowerArm, -90f * down);
            p.Set(HumanBone.LeftFoot, 60f);
            p.Set(HumanBone.RightFoot, 60f);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "Exercise clips are 1, 2, 3, 5 and 6; 4 is the barbell sequence."),
    };

    /// <summary>Sitting up off a bench and putting the two weights down; calls <c>PutWeights</c>.</summary>
    public static AnimationClip BenchRack() => new AnimationClip("BenchRack", 0.6f, false, (t, _, p) =>
    {
        SeatedLegs(p);
        float down = Ramp(t, 0f, 0.4f);
        p.Set(HumanBone.Spine, Lerp(25f, 5f, down));
        p.Set(HumanBone.LeftUpperArm, Lerp(-40f, -10f, down), 0f, -10f);
        p.Set(HumanBone.RightUpperArm, Lerp(-40f, -10f, down), 0f, 10f);
        p.Set(HumanBone.LeftLowerArm, Lerp(-80f, -20f, down));
        p.Set(HumanBone.RightLowerArm, Lerp(-80f, -20f, down));
    }).AddEvent(0.2f, "PutWeights");

    /// <summary>Lying on the bench, reaching up to take the bar off the rack; calls <c>LiftWeight</c> as the hands close on it.</summary>
    public static AnimationClip BarbellLift() => new AnimationClip("BarbellLift", 1.2f, false, (t, _, p) =>
    {
        OnBench(p, -90f, BenchDrop);
        float reach = Ramp(t, 0f, 0.5f), lower = Ramp(t, 0.7f, 1.2f);
        BarArms(p, Lerp(Lerp(0f, 1.15f, reach), 1f, lower));
    }).AddEvent(0.6f, "LiftWeight");

    public static AnimationClip BarbellPress() => new("BarbellPress", 2f, true, (t, _, p) =>
    {
        OnBench(p, -90f, BenchDrop);
        BarArms(p, Lerp(1f, 0.2f, Pulse(t, 2f)));
    });

    /// <summary>Putting the bar back on the rack; calls <c>PutWeight</c> as it rests there.</summary>
    public static AnimationClip BarbellPut() => new AnimationClip("BarbellPut", 1.2f, false, (t, _, p) =>
    {
        OnBench(p, -90f, BenchDrop);
        float up = Ramp(t, 0f, 0.6f), away = Ramp(t, 0.8f, 1.2f);
        BarArms(p, Lerp(Lerp(1f, 1.15f, up), 0f, away));
    }).AddEvent(0.7f, "PutWeight");

    /// <summary>0 arms at the sides, 1 straight up holding the bar, above 1 reaching back toward the rack.</summary>
    private static void BarArms(HumanPose p, float e)
    {
        if (e <= 0.5f)
        {
            float k = e / 0.5f;
            p.Set(HumanBone.LeftUpperArm, Lerp(0f, -45f, k), 0f, Lerp(-8f, -45f, k));
            p.Set(HumanBone.RightUpperArm, Lerp(0f, -45f, k), 0f, Lerp(8f, 45f, k));
            p.Set(HumanBone.LeftLowerArm, Lerp(-10f, -95f, k));
            p.Set(HumanBone.RightLowerArm, Lerp(-10f, -95f, k));
            return;
        }
        float x = (e - 0.5f) / 0.5f; // 0..1.3
        p.Set(HumanBone.LeftUpperArm, Lerp(-45f, -90f, x), 0f, Lerp(-45f, -10f, MathF.Min(x, 1f)));
        p.Set(HumanBone.RightUpperArm, Lerp(-45f, -90f, x), 0f, Lerp(45f, 10f, MathF.Min(x, 1f)));
        p.Set(HumanBone.LeftLowerArm, Lerp(-95f, -5f, MathF.Min(x, 1f)));
        p.Set(HumanBone.RightLowerArm, Lerp(-95f, -5f, MathF.Min(x, 1f)));
    }

    /// <summary>Bringing the protein shake to the mouth (right arm and head).</summary>
    public static AnimationClip Drink() => new("Drink", 1.4f, false, (t, _, p) =>
    {
        float sip = Ramp(t, 0f, 0.4f) * (1f - Ramp(t, 1.0f, 1.4f));
        p.Set(HumanBone.Head, -15f * sip);
        p.Set(HumanBone.RightUpperArm, Lerp(0f, -50f, sip), 0f, Lerp(6f, -5f, sip));
        p.Set(HumanBone.RightLowerArm, Lerp(-8f, -135f, sip), 0f, -35f * sip);
    });

    // ======================================================================= crowd and fights

    /// <summary>Cheering at a fight: 1 both fists pumping overhead, 2 clapping, 3 shaking a fist and bouncing.</summary>
    public static AnimationClip Cheer(int kind) => kind switch
    {
        1 => new AnimationClip("Cheer1", 0.8f, true, (t, _, p) =>
        {
            float pump = Pulse(t, 0.8f);
            p.HipsOffset = new Vector3(0f, -0.04f * pump, 0f);
            p.Set(HumanBone.Head, -10f);
            p.Set(HumanBone.LeftUpperArm, 0f, 0f, Lerp(-140f, -165f, pump));
            p.Set(HumanBone.RightUpperArm, 0f, 0f, Lerp(140f, 165f, pump));
            p.Set(HumanBone.LeftLowerArm, Lerp(-50f, -10f, pump));
            p.Set(HumanBone.RightLowerArm, Lerp(-50f, -10f, pump));
            p.Set(HumanBone.LeftUpperLeg, -8f * pump);
            p.Set(HumanBone.RightUpperLeg, -8f * pump);
            p.Set(HumanBone.LeftLowerLeg, 16f * pump);
            p.Set(HumanBone.RightLowerLeg, 16f * pump);
        }),
        2 => new AnimationClip("Cheer2", 0.5f, true, (t, _, p) =>
        {
            float clap = Pulse(t, 0.5f);
            Breathe(p, t);
            p.Set(HumanBone.LeftUpperArm, -55f, 0f, Lerp(-25f, 12f, clap));
            p.Set(HumanBone.RightUpperArm, -55f, 0f, Lerp(25f, -12f, clap));
            p.Set(HumanBone.LeftLowerArm, -60f, 20f);
            p.Set(HumanBone.RightLowerArm, -60f, -20f);
        }),
        3 => new AnimationClip("Cheer3", 0.6f, true, (t, _, p) =>
        {
            float shake = Pulse(t, 0.6f);
            p.HipsOffset = new Vector3(0f, -0.05f * shake, 0f);
            p.Set(HumanBone.Chest, 0f, -10f);
            p.Set(HumanBone.RightUpperArm, -100f - 30f * shake, 0f, 20f);
            p.Set(HumanBone.RightLowerArm, -70f + 30f * shake);
            p.Set(HumanBone.LeftUpperArm, -20f, 0f, -10f);
            p.Set(HumanBone.LeftLowerArm, -90f);
            p.Set(HumanBone.LeftUpperLeg, -6f * shake);
            p.Set(HumanBone.RightUpperLeg, -6f * shake);
            p.Set(HumanBone.LeftLowerLeg, 12f * shake);
            p.Set(HumanBone.RightLowerLeg, 12f * shake);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "Cheer animations are 1 to 3."),
    };

    private static void Guard(HumanPose p, float t)
    {
        WideStance(p, 14f);
        float bob = Sin(t, 1f);
        p.HipsOffset += new Vector3(0f, 0.015f * bob, 0f);
        p.Set(HumanBone.Spine, 8f, 15f);
        p.Set(HumanBone.Head, 0f, -12f);
        p.Set(HumanBone.LeftUpperArm, -55f, 0f, -10f);
        p.Set(HumanBone.RightUpperArm, -45f, 0f, 12f);
        p.Set(HumanBone.LeftLowerArm, -115f, 20f);
        p.Set(HumanBone.RightLowerArm, -125f, -20f);
    }

    /// <summary>A fighter's guard, fists up, bouncing on the toes.</summary>
    public static AnimationClip FightStance() => new("FightStance", 1f, true, (t, _, p) => Guard(p, t));

    /// <summary>Fight 1: a straight right punch.</summary>
    public static AnimationClip Punch() => new("Punch", 0.5f, false, (t, _, p) =>
    {
        Guard(p, t);
        float hit = Ramp(t, 0f, 0.15f) * (1f - Ramp(t, 0.25f, 0.5f));
        p.Set(HumanBone.Spine, 10f, Lerp(15f, -20f, hit));
        p.Set(HumanBone.RightUpperArm, Lerp(-45f, -90f, hit), 0f, Lerp(12f, -5f, hit));
        p.Set(HumanBone.RightLowerArm, Lerp(-125f, -5f, hit), -20f * (1f - hit));
    });

    /// <summary>Fight 2: a front kick with the right leg.</summary>
    public static AnimationClip Kick() => new("Kick", 0.7f, false, (t, _, p) =>
    {
        Guard(p, t);
        float up = Ramp(t, 0f, 0.2f) * (1f - Ramp(t, 0.35f, 0.7f));
        float snap = Ramp(t, 0.12f, 0.25f) * (1f - Ramp(t, 0.3f, 0.5f));
        p.Set(HumanBone.Spine, Lerp(8f, -12f, up), 15f);
        p.Set(HumanBone.RightUpperLeg, Lerp(-14f, -85f, up), 0f, 7f);
        p.Set(HumanBone.RightLowerLeg, Lerp(28f, 90f, up) - 80f * snap);
    });

    /// <summary>Knocked down: falls onto the back and stays there.</summary>
    public static AnimationClip Defeat() => new("Defeat", 1.2f, false, (t, _, p) =>
    {
        float fall = Ramp(t, 0f, 0.6f);
        // The hips drop slowly at first so the feet stay on the floor while the body tips back.
        p.HipsOffset = new Vector3(0f, LieDrop * fall * fall, Lerp(0f, -0.35f, fall));
        p.Set(HumanBone.Hips, Lerp(0f, -90f, fall));
        p.Set(HumanBone.Head, Lerp(0f, 10f, fall), Lerp(0f, 25f, fall));
        p.Set(HumanBone.LeftUpperArm, 0f, 0f, Lerp(-6f, -70f, fall));
        p.Set(HumanBone.RightUpperArm, 0f, 0f, Lerp(6f, 70f, fall));
        p.Set(HumanBone.LeftUpperLeg, Lerp(0f, -20f, fall), 0f, -10f);
        p.Set(HumanBone.LeftLowerLeg, Lerp(0f, 25f, fall));
        p.Set(HumanBone.RightLowerLeg, Lerp(0f, 10f, fall));
    });

    /// <summary>A guard acting against a fight: pointing at it, the other hand on the hip.</summary>
    public static AnimationClip GuardAction() => new("GuardAction", 1.5f, true, (t, _, p) =>
    {
        WideStance(p, 6f);
        float wag = Sin(t, 0.75f);
        p.Set(HumanBone.Spine, 4f);
        p.Set(HumanBone.RightUpperArm, -80f + 12f * wag, 0f, 5f);
        p.Set(HumanBone.RightLowerArm, -15f - 10f * wag);
        p.Set(HumanBone.LeftUpperArm, -10f, 0f, -35f);
        p.Set(HumanBone.LeftLowerArm, -95f, -30f);
    });

    // ======================================================================= phone, visits, bath, greeting

    /// <summary>Raising the receiver to the ear; calls <c>PickUpReceiver</c> as the hand closes on it.</summary>
    public static AnimationClip PhonePickUp() => new AnimationClip("PhonePickUp", 0.8f, false, (t, _, p) =>
    {
        Breathe(p, t);
        float reach = Ramp(t, 0f, 0.35f), ear = Ramp(t, 0.4f, 0.8f);
        PhoneArm(p, reach, ear);
    }).AddEvent(PhonePickUpTime, "PickUpReceiver");

    public const float PhonePickUpTime = 0.35f;

    public static AnimationClip PhoneTalk() => new("PhoneTalk", 3f, true, (t, _, p) =>
    {
        Breathe(p, t);
        PhoneArm(p, 1f, 1f);
        p.Set(HumanBone.Head, 4f, 0f, 10f + 4f * Sin(t, 3f));
        float gesture = Pulse(t, 3f);
        p.Set(HumanBone.LeftUpperArm, -10f - 25f * gesture, 0f, -8f);
        p.Set(HumanBone.LeftLowerArm, -30f - 50f * gesture, 20f * gesture);
    });

    /// <summary>Putting the receiver back; calls <c>PutReceiver</c> as it reaches the phone.</summary>
    public static AnimationClip PhoneHangUp() => new AnimationClip("PhoneHangUp", 0.8f, false, (t, _, p) =>
    {
        Breathe(p, t);
        float off = Ramp(t, 0f, 0.3f), down = Ramp(t, 0.45f, 0.8f);
        PhoneArm(p, 1f - down, 1f - off);
    }).AddEvent(PhoneHangUpTime, "PutReceiver");

    public const float PhoneHangUpTime = 0.35f;

    /// <summary>Right arm: reach toward the phone on the wall (0..1), then bring the hand to the ear (0..1).</summary>
    private static void PhoneArm(HumanPose p, float reach, float ear)
    {
        float upper = Lerp(Lerp(0f, -55f, reach), -53f, ear);
        p.Set(HumanBone.RightUpperArm, upper, 0f, Lerp(6f, 38f, ear));
        p.Set(HumanBone.RightLowerArm, Lerp(Lerp(-8f, -30f, reach), -150f, ear), 0f, -10f * ear);
    }

    /// <summary>Seated at a visiting table: 0 settling, 1 talking with the hands, 2 laughing, 3 leaning in, 4 arms crossed, nodding.</summary>
    public static AnimationClip Visit(int kind) => kind switch
    {
        0 => new AnimationClip("Visit0", 3f, true, (t, _, p) =>
        {
            SeatedLegs(p);
            Breathe(p, t);
            HandsOnTable(p, t);
        }),
        1 => new AnimationClip("Visit1", 2f, true, (t, _, p) =>
        {
            SeatedLegs(p);
            Breathe(p, t);
            float g = Pulse(t, 1f), h = Pulse(t, 1f, 0.4f);
            p.Set(HumanBone.Head, 3f * Sin(t, 1f), 8f * Sin(t, 2f));
            p.Set(HumanBone.LeftUpperArm, -40f - 15f * g, 0f, -10f);
            p.Set(HumanBone.RightUpperArm, -40f - 15f * h, 0f, 10f);
            p.Set(HumanBone.LeftLowerArm, -70f + 25f * g, 20f);
            p.Set(HumanBone.RightLowerArm, -70f + 25f * h, -20f);
        }),
        2 => new AnimationClip("Visit2", 1.2f, true, (t, _, p) =>
        {
            SeatedLegs(p);
            float laugh = Pulse(t, 0.4f);
            p.Set(HumanBone.Spine, -10f - 6f * laugh);
            p.Set(HumanBone.Head, -15f - 6f * laugh);
            p.Set(HumanBone.LeftUpperArm, -20f, 0f, 15f);
            p.Set(HumanBone.RightUpperArm, -20f, 0f, -15f);
            p.Set(HumanBone.LeftLowerArm, -80f);
            p.Set(HumanBone.RightLowerArm, -80f);
        }),
        3 => new AnimationClip("Visit3", 3f, true, (t, _, p) =>
        {
            SeatedLegs(p);
            Breathe(p, t);
            p.Set(HumanBone.Spine, 22f);
            p.Set(HumanBone.Head, -10f, 5f * Sin(t, 3f));
            p.Set(HumanBone.LeftUpperArm, -60f, 0f, 15f);
            p.Set(HumanBone.RightUpperArm, -60f, 0f, -15f);
            p.Set(HumanBone.LeftLowerArm, -90f, 30f);
            p.Set(HumanBone.RightLowerArm, -90f, -30f);
        }),
        4 => new AnimationClip("Visit4", 2f, true, (t, _, p) =>
        {
            SeatedLegs(p);
            Breathe(p, t);
            p.Set(HumanBone.Spine, -5f);
            p.Set(HumanBone.Head, 8f * Pulse(t, 1f));
            p.Set(HumanBone.LeftUpperArm, -30f, 0f, 20f);
            p.Set(HumanBone.RightUpperArm, -35f, 0f, -20f);
            p.Set(HumanBone.LeftLowerArm, -110f, 35f);
            p.Set(HumanBone.RightLowerArm, -105f, -35f);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "Visit animations are 0 to 4."),
    };

    /// <summary>Scrubbing under the shower, hands over the head and arms in turn.</summary>
    public static AnimationClip Bath() => new("Bath", 2f, true, (t, _, p) =>
    {
        Breathe(p, t);
        float a = Pulse(t, 1f), b = Pulse(t, 1f, 0.5f);
        p.Set(HumanBone.Head, -10f);
        p.Set(HumanBone.LeftUpperArm, -20f, 0f, -150f + 25f * a);
        p.Set(HumanBone.RightUpperArm, -20f, 0f, 150f - 25f * b);
        p.Set(HumanBone.LeftLowerArm, -100f - 20f * a);
        p.Set(HumanBone.RightLowerArm, -100f - 20f * b);
    });

    /// <summary>A friendly wave with the right hand above the shoulder.</summary>
    public static AnimationClip Wave() => new("Wave", 1.6f, false, (t, _, p) =>
    {
        Breathe(p, t);
        RelaxedArms(p, t);
        float up = Ramp(t, 0f, 0.3f) * (1f - Ramp(t, 1.25f, 1.6f));
        float wag = Sin(t, 0.4f) * up;
        p.Set(HumanBone.Head, 0f, 0f, 6f * up);
        // Upper arm out to the side, forearm up, the hand swinging side to side.
        p.Set(HumanBone.RightUpperArm, -15f * up, 0f, Lerp(6f, 100f, up));
        p.Set(HumanBone.RightLowerArm, -10f * up, 0f, Lerp(0f, 70f, up) + 20f * wag);
    });
}
