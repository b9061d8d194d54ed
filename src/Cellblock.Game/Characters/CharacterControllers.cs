using Cellblock.Platform.Animation;

namespace Cellblock.Game.Characters;

/// <summary>
/// The animation controllers of every character kind. Each call builds a fresh controller; animators may share one.
/// Every controller carries all nineteen parameters the game writes, with their kinds, so any character accepts any
/// of them (unused ones just do nothing). The base layer of carrying characters runs the IK pass for hand goals.
/// <para>
/// Parameters that the game holds for one frame only (<c>Exercise</c>, <c>Fight</c>) and the triggers lead out of
/// whatever plays; values that persist (<c>Sleeping</c>, <c>Sick</c>, <c>Talk</c>…) lead out of standing or walking,
/// so two of them set at once can never make a layer flip between states.
/// </para>
/// </summary>
public static class CharacterControllers
{
    // Parameter names; the game's ids are the hashes of exactly these.
    public const string Movement = "Movement";
    public const string IsMoving = "IsMoving";
    public const string Start = "Start";
    public const string Sleeping = "Sleeping";
    public const string Use = "Use";
    public const string SitAndEat = "SitAndEat";
    public const string SitAndPlay = "SitAndPlay";
    public const string Chop = "Chop";
    public const string Exercise = "Exercise";
    public const string Sick = "Sick";
    public const string Cheer = "Cheer";
    public const string Action = "Action";
    public const string Fight = "Fight";
    public const string Defeat = "Defeat";
    public const string Talk = "Talk";
    public const string Visit = "Visit";
    public const string Bath = "Bath";
    public const string Wave = "Wave";
    public const string Drink = "Drink";

    /// <summary>Every parameter with its kind, in the game's order.</summary>
    public static readonly IReadOnlyList<(string Name, AnimatorParameterKind Kind)> Parameters = new[]
    {
        (Movement, AnimatorParameterKind.Float), (IsMoving, AnimatorParameterKind.Bool), (Start, AnimatorParameterKind.Trigger),
        (Sleeping, AnimatorParameterKind.Bool), (Use, AnimatorParameterKind.Bool), (SitAndEat, AnimatorParameterKind.Bool),
        (SitAndPlay, AnimatorParameterKind.Int), (Chop, AnimatorParameterKind.Trigger), (Exercise, AnimatorParameterKind.Int),
        (Sick, AnimatorParameterKind.Int), (Cheer, AnimatorParameterKind.Int), (Action, AnimatorParameterKind.Bool),
        (Fight, AnimatorParameterKind.Int), (Defeat, AnimatorParameterKind.Trigger), (Talk, AnimatorParameterKind.Bool),
        (Visit, AnimatorParameterKind.Int), (Bath, AnimatorParameterKind.Bool), (Wave, AnimatorParameterKind.Trigger),
        (Drink, AnimatorParameterKind.Trigger),
    };

    // Prisoner layer indices (the visitor shares index 1).
    public const int BaseLayer = 0, VisitLayer = 1, AxeLayer = 2, PickaxeLayer = 3, CheerLayer = 4, ReadLayer = 5, DrinkLayer = 6;

    /// <summary>Names of the prisoner states that end an animated exercise and carry the exit behaviour (exercises 4, 5, 6).</summary>
    public static readonly IReadOnlyList<string> ExerciseExitStates = new[] { "Exercise4Put", "Exercise5", "Exercise6" };

    /// <summary>The walking speed the player's stride is drawn for (the player sets only <c>IsMoving</c>).</summary>
    public const float PlayerStrideSpeed = 4.5f;

    private const float Fade = 0.25f;
    private const float MoveThreshold = 0.1f;

    // ======================================================================= character kinds

    /// <summary>
    /// The prisoner: layers 0 Base, 1 Visit, 2 Axe, 3 Pickaxe, 4 Cheer, 5 Read, 6 Drink. The states in
    /// <see cref="ExerciseExitStates"/> leave to idle once <c>Exercise</c> is -1 (after the barbell is put back);
    /// <paramref name="exerciseExitBehaviour"/>, if given, is attached to each of them (one instance per animator),
    /// so it hears the exit when the exercise has returned to idle.
    /// </summary>
    public static AnimatorController Prisoner(Func<StateBehaviour>? exerciseExitBehaviour = null)
    {
        var c = NewController("Prisoner");
        var layer = c.AddLayer("Base", 1f, ikPass: true);
        var (idle, walk) = AddLocomotion(layer);
        var fromFeet = new[] { idle, walk };

        // Lying, sitting and standing activities driven by persistent values.
        var sleep = layer.AddState("Sleep", HumanoidClips.Sleep());
        foreach (var s in fromFeet) s.AddTransition(sleep, 0.4f).If(Sleeping);
        sleep.AddTransition(idle, 0.4f).IfNot(Sleeping);

        var eat = layer.AddState("SitAndEat", HumanoidClips.SitAndEat());
        foreach (var s in fromFeet) s.AddTransition(eat, 0.3f).If(SitAndEat);
        eat.AddTransition(idle, 0.3f).IfNot(SitAndEat);

        var play = new[] { HumanoidClips.Chess(), HumanoidClips.Cards(), HumanoidClips.Reading() };
        for (int k = 1; k <= 3; k++)
        {
            var st = layer.AddState("SitAndPlay" + k, play[k - 1]);
            foreach (var s in fromFeet) s.AddTransition(st, 0.3f).Equal(SitAndPlay, k);
            st.AddTransition(idle, 0.3f).NotEqual(SitAndPlay, k);
        }

        var sick = new AnimatorState[5];
        for (int k = 1; k <= 4; k++)
        {
            sick[k] = layer.AddState("Sick" + k, HumanoidClips.Sick(k));
            foreach (var s in fromFeet) s.AddTransition(sick[k], 0.4f).Equal(Sick, k);
        }
        for (int k = 1; k <= 4; k++)
        {
            for (int j = 1; j <= 4; j++)
                if (j != k) sick[k].AddTransition(sick[j], 0.4f).Equal(Sick, j);
            sick[k].AddTransition(idle, 0.4f).Less(Sick, 1);
        }

        // The call: pick up while Talk is on, hang up as soon as it goes off (the receiver is put back within 1 s).
        var pickUp = layer.AddState("PhonePickUp", HumanoidClips.PhonePickUp());
        var talk = layer.AddState("PhoneTalk", HumanoidClips.PhoneTalk());
        var hangUp = layer.AddState("PhoneHangUp", HumanoidClips.PhoneHangUp());
        foreach (var s in fromFeet) s.AddTransition(pickUp, 0.2f).If(Talk);
        pickUp.AddTransition(hangUp, 0.15f).IfNot(Talk);
        pickUp.AddTransition(talk, 0.2f, exitTime: 1f);
        talk.AddTransition(hangUp, 0.15f).IfNot(Talk);
        hangUp.AddTransition(idle, 0.2f, exitTime: 1f);

        var bath = layer.AddState("Bath", HumanoidClips.Bath());
        foreach (var s in fromFeet) s.AddTransition(bath, 0.3f).If(Bath);
        bath.AddTransition(idle, 0.3f).IfNot(Bath);

        // A strike per Chop trigger, from whatever plays; its event hits the resource.
        var chop = layer.AddState("Chop", HumanoidClips.Chop());
        layer.AddAnyStateTransition(chop, 0.1f).If(Chop);
        chop.AddTransition(idle, 0.15f, exitTime: 1f);

        // Gym. Exercise holds its kind for one frame, then 0 while exercising, -1 to stop.
        var treadmill = layer.AddState("Exercise1", HumanoidClips.Exercise(1));
        var incline = layer.AddState("Exercise2", HumanoidClips.Exercise(2));
        var flat = layer.AddState("Exercise3", HumanoidClips.Exercise(3));
        var rack = layer.AddState("BenchRack", HumanoidClips.BenchRack());
        var lift = layer.AddState("Exercise4Lift", HumanoidClips.BarbellLift());
        var press = layer.AddState("Exercise4Press", HumanoidClips.BarbellPress());
        var put = layer.AddState("Exercise4Put", HumanoidClips.BarbellPut());
        var sitUp = layer.AddState("Exercise5", HumanoidClips.Exercise(5));
        var pushUp = layer.AddState("Exercise6", HumanoidClips.Exercise(6));
        var starts = new[] { treadmill, incline, flat, lift, sitUp, pushUp };
        for (int k = 1; k <= 6; k++) layer.AddAnyStateTransition(starts[k - 1], 0.3f).Equal(Exercise, k);
        treadmill.AddTransition(idle, 0.3f).Equal(Exercise, -1);
        incline.AddTransition(rack, 0.25f).Equal(Exercise, -1);
        flat.AddTransition(rack, 0.25f).Equal(Exercise, -1);
        rack.AddTransition(walk, 0.3f).Greater(Movement, MoveThreshold);
        rack.AddTransition(idle, 0.2f, exitTime: 1f);
        lift.AddTransition(press, 0.2f, exitTime: 1f);
        press.AddTransition(put, 0.25f).Equal(Exercise, -1);
        put.AddTransition(idle, 0.3f, exitTime: 1f);
        sitUp.AddTransition(idle, 0.35f).Equal(Exercise, -1);
        pushUp.AddTransition(idle, 0.35f).Equal(Exercise, -1);
        if (exerciseExitBehaviour is not null)
            foreach (var name in ExerciseExitStates) layer.FindState(name)!.AddBehaviour(exerciseExitBehaviour);

        AddWalkExits(idle, walk);

        AddVisitLayer(c);
        AddToolLayer(c, "Axe", HumanoidClips.HoldTool("AxeHold"), HumanoidClips.ToolStrike("AxeStrike", sideSwing: true));
        AddToolLayer(c, "Pickaxe", HumanoidClips.HoldTool("PickaxeHold"), HumanoidClips.ToolStrike("PickaxeStrike", sideSwing: false));

        var cheer = c.AddLayer("Cheer", 1f, mask: BoneMask.All);
        var quiet = cheer.AddState("Empty");
        for (int k = 1; k <= 3; k++) cheer.AddAnyStateTransition(cheer.AddState("Cheer" + k, HumanoidClips.Cheer(k)), 0.25f).Equal(Cheer, k);
        cheer.AddAnyStateTransition(quiet, 0.3f).Less(Cheer, 1);

        c.AddLayer("Read", 0f, mask: BoneMask.Arms | BoneMask.Of(HumanBone.Head)).AddState("HoldBook", HumanoidClips.HoldBook());

        var drink = c.AddLayer("Drink", 1f, mask: BoneMask.RightArm | BoneMask.Of(HumanBone.Head));
        var noDrink = drink.AddState("Empty");
        var sip = drink.AddState("Drink", HumanoidClips.Drink());
        noDrink.AddTransition(sip, 0.15f).If(Drink);
        sip.AddTransition(noDrink, 0.2f, exitTime: 1f);
        return c;
    }

    /// <summary>The visitor: walks in, sits on layer 1 (<c>Visit</c> 0 to 4, -1 gets up), walks out.</summary>
    public static AnimatorController Visitor()
    {
        var c = NewController("Visitor");
        var layer = c.AddLayer("Base", 1f, ikPass: true);
        var (idle, walk) = AddLocomotion(layer);
        AddWalkExits(idle, walk);
        AddVisitLayer(c);
        return c;
    }

    /// <summary>A guard: walks, and acts against a fight while <c>Action</c> is on.</summary>
    public static AnimatorController Guard()
    {
        var c = NewController("Guard");
        var layer = c.AddLayer("Base", 1f, ikPass: true);
        var (idle, walk) = AddLocomotion(layer);
        var act = layer.AddState("Action", HumanoidClips.GuardAction());
        idle.AddTransition(act, 0.25f).If(Action);
        walk.AddTransition(act, 0.25f).If(Action);
        act.AddTransition(idle, 0.3f).IfNot(Action);
        AddWalkExits(idle, walk);
        return c;
    }

    /// <summary>The cook: stands at the stove and works while <c>Use</c> is on.</summary>
    public static AnimatorController Cook()
    {
        var c = NewController("Cook");
        var layer = c.AddLayer("Base", 1f, ikPass: true);
        var (idle, walk) = AddLocomotion(layer);
        AddUse(idle, walk, layer);
        AddWalkExits(idle, walk);
        return c;
    }

    /// <summary>
    /// The doctor walks while <c>IsMoving</c> is on and it actually moves (it stays "moving" while it waits at a
    /// bed), and treats while <c>Use</c> is on.
    /// </summary>
    public static AnimatorController Doctor()
    {
        var c = NewController("Doctor");
        var layer = c.AddLayer("Base", 1f, ikPass: true);
        var idle = layer.AddState("Idle", HumanoidClips.Idle());
        var walk = AddWalkState(layer, HumanoidClips.Walk(), speed => speed.GetFloat(MovementId) > 0.5f ? speed.GetFloat(MovementId) : HumanoidClips.WalkSpeed);
        AddUse(idle, walk, layer);
        idle.AddTransition(walk, Fade).If(IsMoving).Greater(Movement, MoveThreshold);
        walk.AddTransition(idle, Fade).IfNot(IsMoving);
        walk.AddTransition(idle, Fade).Less(Movement, MoveThreshold);
        return c;
    }

    /// <summary>Hired staff and the hiring figure: walk, carry, and wave on <c>Wave</c>.</summary>
    public static AnimatorController Staff()
    {
        var c = NewController("Staff");
        var layer = c.AddLayer("Base", 1f, ikPass: true);
        var (idle, walk) = AddLocomotion(layer);
        var wave = layer.AddState("Wave", HumanoidClips.Wave());
        layer.AddAnyStateTransition(wave, 0.2f).If(Wave);
        wave.AddTransition(walk, Fade).Greater(Movement, MoveThreshold);
        wave.AddTransition(idle, Fade, exitTime: 1f);
        AddWalkExits(idle, walk);
        return c;
    }

    /// <summary>A fighter puppet: fight stance; <c>Fight</c> 1 punches, 2 kicks (one-frame values); <c>Defeat</c> knocks it down until a rebind.</summary>
    public static AnimatorController Fighter()
    {
        var c = NewController("Fighter");
        var layer = c.AddLayer("Base", 1f);
        var stance = layer.AddState("FightStance", HumanoidClips.FightStance());
        var punch = layer.AddState("Punch", HumanoidClips.Punch());
        var kick = layer.AddState("Kick", HumanoidClips.Kick());
        var defeat = layer.AddState("Defeat", HumanoidClips.Defeat());
        layer.AddAnyStateTransition(defeat, 0.15f).If(Defeat);
        stance.AddTransition(punch, 0.08f).Equal(Fight, 1);
        stance.AddTransition(kick, 0.08f).Equal(Fight, 2);
        punch.AddTransition(stance, 0.15f, exitTime: 1f);
        kick.AddTransition(stance, 0.15f, exitTime: 1f);
        return c;
    }

    /// <summary>The player: walks while <c>IsMoving</c> is on; carries with hand goals on the base layer.</summary>
    public static AnimatorController Player()
    {
        var c = NewController("Player");
        var layer = c.AddLayer("Base", 1f, ikPass: true);
        var idle = layer.AddState("Idle", HumanoidClips.Idle());
        var walk = AddWalkState(layer, HumanoidClips.Locomotion("Walk", _ => PlayerStrideSpeed), _ => PlayerStrideSpeed);
        idle.AddTransition(walk, 0.15f).If(IsMoving);
        walk.AddTransition(idle, 0.15f).IfNot(IsMoving);
        return c;
    }

    // ======================================================================= shared pieces

    private static readonly int MovementId = AnimatorHash.Hash(Movement);

    private static AnimatorController NewController(string name)
    {
        var c = new AnimatorController(name);
        foreach (var (n, kind) in Parameters) c.AddParameter(n, kind);
        return c;
    }

    private static (AnimatorState Idle, AnimatorState Walk) AddLocomotion(AnimatorLayer layer)
    {
        var idle = layer.AddState("Idle", HumanoidClips.Idle());
        var walk = AddWalkState(layer, HumanoidClips.Walk(), HumanoidClips.MovementSpeed);
        return (idle, walk);
    }

    private static AnimatorState AddWalkState(AnimatorLayer layer, AnimationClip clip, Func<IAnimatorParameters, float> speedOf)
    {
        var walk = layer.AddState("Walk", clip);
        walk.SpeedMultiplier = HumanoidClips.LocomotionSpeed(speedOf);
        return walk;
    }

    /// <summary>Idle ↔ walk on <c>Movement</c>; added last so the activities out of standing and walking come first.</summary>
    private static void AddWalkExits(AnimatorState idle, AnimatorState walk)
    {
        idle.AddTransition(walk, Fade).Greater(Movement, MoveThreshold);
        walk.AddTransition(idle, Fade).Less(Movement, MoveThreshold);
    }

    private static void AddUse(AnimatorState idle, AnimatorState walk, AnimatorLayer layer)
    {
        var use = layer.AddState("Use", HumanoidClips.Use());
        idle.AddTransition(use, 0.25f).If(Use);
        walk.AddTransition(use, 0.25f).If(Use);
        use.AddTransition(idle, 0.3f).IfNot(Use);
    }

    private static void AddVisitLayer(AnimatorController c)
    {
        var visit = c.AddLayer("Visit", 0f, mask: BoneMask.All);
        var none = visit.AddState("Empty");
        for (int k = 0; k <= 4; k++) visit.AddAnyStateTransition(visit.AddState("Visit" + k, HumanoidClips.Visit(k)), 0.3f).Equal(Visit, k);
        visit.AddAnyStateTransition(none, 0.3f).Equal(Visit, -1);
    }

    /// <summary>Arms holding a tool, striking with the base layer's strike on <c>Chop</c>.</summary>
    private static void AddToolLayer(AnimatorController c, string name, AnimationClip hold, AnimationClip strike)
    {
        var layer = c.AddLayer(name, 0f, mask: BoneMask.Arms);
        var holding = layer.AddState(name + "Hold", hold);
        var striking = layer.AddState(name + "Strike", strike);
        layer.AddAnyStateTransition(striking, 0.1f).If(Chop);
        striking.AddTransition(holding, 0.15f, exitTime: 1f);
    }
}
