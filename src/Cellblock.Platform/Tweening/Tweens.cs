/*
 * Forwards each call to the tween engine of the current world, so calling code needs no engine
 * reference. It holds no state: the engine is looked up on every call, and tweens are created,
 * registered and advanced there. The control calls at the end therefore reach only tweens of the
 * world that is current when they are made.
 */
using System.Numerics;
using Cellblock.Platform.Maths;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Tweening;

/// <summary>The tween engine of <see cref="World.Current"/>; see <see cref="TweenEngine"/> for what each call does.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each use rather than stored, so a change of World.Current takes effect with the
    /// next call; a stored engine would keep serving the earlier world.
    /// </summary>
    private static TweenEngine E => World.Current.Tweens;

    /// <summary>The current world's default ease (<see cref="Easing.LibraryDefault"/> unless changed).</summary>
    public static Ease DefaultEase
    {
        get => E.DefaultEase;
        // A new value reaches tweens left on Ease.Default that have not started yet.
        set => E.DefaultEase = value;
    }

    public static Sequence Sequence() => E.Sequence();

    /// <summary>
    /// Left without a target, the tween is missed by Kill, Pause and Play for an object, even if
    /// the setter writes to that object.
    /// </summary>
    public static Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null) => E.To(get, set, to, duration, target);
    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, object? target = null) => E.To(get, set, to, duration, target);
    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target = null) => E.To(get, set, to, duration, target);
    public static Tween To(Func<Color> get, Action<Color> set, Color to, float duration, object? target = null) => E.To(get, set, to, duration, target);
    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion to, float duration, object? target = null) => E.To(get, set, to, duration, target);

    public static Tween Move(Node node, Vector3 to, float duration) => E.Move(node, to, duration);
    /// <summary>
    /// Each step reads the node's current position and replaces only x, so MoveX and MoveY can run
    /// on one node together without undoing each other.
    /// </summary>
    public static Tween MoveX(Node node, float x, float duration) => E.MoveX(node, x, duration);
    public static Tween MoveY(Node node, float y, float duration) => E.MoveY(node, y, duration);
    public static Tween MoveZ(Node node, float z, float duration) => E.MoveZ(node, z, duration);
    public static Tween LocalMove(Node node, Vector3 to, float duration) => E.LocalMove(node, to, duration);
    public static Tween LocalMoveX(Node node, float x, float duration) => E.LocalMoveX(node, x, duration);
    public static Tween LocalMoveY(Node node, float y, float duration) => E.LocalMoveY(node, y, duration);
    public static Tween LocalMoveZ(Node node, float z, float duration) => E.LocalMoveZ(node, z, duration);
    public static Tween Jump(Node node, Vector3 to, float height, int jumps, float duration) => E.Jump(node, to, height, jumps, duration);
    public static Tween LocalJump(Node node, Vector3 to, float height, int jumps, float duration) => E.LocalJump(node, to, height, jumps, duration);
    public static Tween Rotate(Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) => E.Rotate(node, euler, duration, mode);
    public static Tween LocalRotate(Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) => E.LocalRotate(node, euler, duration, mode);
    public static Tween RotateTo(Node node, Quaternion rotation, float duration) => E.RotateTo(node, rotation, duration);
    public static Tween LocalRotateTo(Node node, Quaternion rotation, float duration) => E.LocalRotateTo(node, rotation, duration);
    public static Tween TurnToFace(Node node, Vector3 worldPoint, float duration) => E.TurnToFace(node, worldPoint, duration);
    /// <summary>
    /// The single number becomes all three components: 2 scales to (2, 2, 2).
    /// </summary>
    public static Tween Scale(Node node, float scale, float duration) => E.Scale(node, scale, duration);
    public static Tween Scale(Node node, Vector3 scale, float duration) => E.Scale(node, scale, duration);

    public static Tween ShakePosition(Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) => E.ShakePosition(node, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakeScale(Node node, Vector3 amount, float duration, float vibrationsPerSecond = 10f) => E.ShakeScale(node, amount, duration, vibrationsPerSecond);
    public static Tween ShakeScale(Node node, float amount, float duration, float vibrationsPerSecond = 10f) => E.ShakeScale(node, amount, duration, vibrationsPerSecond);

    /// <summary>
    /// Rewrites only alpha on the material's current colour; a Tint made later on the same material
    /// writes all four channels after it and hides the fade.
    /// </summary>
    public static Tween Fade(Material material, float alpha, float duration) => E.Fade(material, alpha, duration);
    public static Tween Tint(Material material, Color color, float duration) => E.Tint(material, color, duration);
    public static Tween TextureOffset(Material material, Vector2 to, float duration) => E.TextureOffset(material, to, duration);

    /// <summary>
    /// A sequence holding three tweens on the target is killed whole and counts as 1; a null target
    /// gives 0.
    /// </summary>
    public static int Kill(object target, bool complete = false) => E.Kill(target, complete);
    public static int KillById(string id, bool complete = false) => E.KillById(id, complete);
    public static int KillAll(bool complete = false) => E.KillAll(complete);
    public static int Complete(object target) => E.Complete(target);
    /// <summary>
    /// Tweens already paused are skipped, so a second call in a row returns 0.
    /// </summary>
    public static int Pause(object target) => E.Pause(target);
    public static int Play(object target) => E.Play(target);
    /// <summary>
    /// Looks up the engine's reference counts, which pausing leaves alone, so a paused tween still
    /// gives true.
    /// </summary>
    public static bool IsTweening(object target) => E.IsTweening(target);
}
