namespace Cellblock.Platform.Animation;

/// <summary>What a layer plays: the state, its time in seconds and normalised (1 = one full play; counts loops).</summary>
public readonly record struct AnimatorStateInfo(AnimatorState State, float Time, float NormalizedTime)
{
    public string Name => State.Name;
    public float Length => State.Length;
    public bool Loop => State.Loop;
}
