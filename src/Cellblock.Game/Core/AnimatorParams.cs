/*
 * Turns animator parameter names into integer ids once, so code driving a character hands
 * `CachedAnimator.PlayAnim` or `GetBool` an int rather than a string. The ids carry no parameter
 * type: the `PlayAnim` overload the caller picks decides between trigger, bool, integer and float.
 */
using Cellblock.Platform.Animation;

namespace Cellblock.Game.Core;

/// <summary>
/// Ids of the character animators' parameters; each field's name is the parameter's name. Filled once by the static
/// constructor, so the first read of any field already sees the hashed id.
/// </summary>
public static class AnimatorParams
{
    public static readonly int Movement;
    public static readonly int IsMoving;
    public static readonly int Start;
    public static readonly int Sleeping;
    public static readonly int Use;
    public static readonly int SitAndEat;
    public static readonly int SitAndPlay;
    public static readonly int Chop;
    public static readonly int Exercise;
    public static readonly int Sick;
    /// <summary>
    /// `Cheer`, `Visit` and `Drink` also name layer indices in `AnimatorLayers`; both are plain
    /// ints, so the compiler won't catch a mix-up.
    /// </summary>
    public static readonly int Cheer;
    public static readonly int Action;
    public static readonly int Fight;
    public static readonly int Defeat;
    public static readonly int Talk;
    public static readonly int Visit;
    public static readonly int Bath;
    public static readonly int Wave;
    public static readonly int Drink;

    static AnimatorParams()
    {
        // `nameof` ties the hashed text to the identifier: renaming `IsMoving` to `Moving` would
        // hash "Moving", so the animator's parameter must be renamed with it.
        Movement = AnimatorHash.Hash(nameof(Movement));
        IsMoving = AnimatorHash.Hash(nameof(IsMoving));
        Start = AnimatorHash.Hash(nameof(Start));
        Sleeping = AnimatorHash.Hash(nameof(Sleeping));
        Use = AnimatorHash.Hash(nameof(Use));
        SitAndEat = AnimatorHash.Hash(nameof(SitAndEat));
        SitAndPlay = AnimatorHash.Hash(nameof(SitAndPlay));
        Chop = AnimatorHash.Hash(nameof(Chop));
        Exercise = AnimatorHash.Hash(nameof(Exercise));
        Sick = AnimatorHash.Hash(nameof(Sick));
        Cheer = AnimatorHash.Hash(nameof(Cheer));
        Action = AnimatorHash.Hash(nameof(Action));
        Fight = AnimatorHash.Hash(nameof(Fight));
        Defeat = AnimatorHash.Hash(nameof(Defeat));
        Talk = AnimatorHash.Hash(nameof(Talk));
        Visit = AnimatorHash.Hash(nameof(Visit));
        Bath = AnimatorHash.Hash(nameof(Bath));
        Wave = AnimatorHash.Hash(nameof(Wave));
        // A field added above without its own assignment here still compiles and stays 0.
        Drink = AnimatorHash.Hash(nameof(Drink));
    }
}
