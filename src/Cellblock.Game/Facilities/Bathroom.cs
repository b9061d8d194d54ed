using Cellblock.Game.Stations;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Game.Prison;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A shower stall: one prisoner at a time takes a 10-second bath in it. The prison manager marks it taken when it
/// sends a prisoner here; the stall starts its water and steam when that prisoner steps in, and the bather frees it.
/// </summary>
public class Bathroom : Component
{
    public const float BathTime = 10f;

    public ParticleEffect? showerParticle;
    public ParticleEffect? smokeParticle;

    public bool IsOccupied;

    /// <summary>Who the stall was given to; only that prisoner is bathed here.</summary>
    public Prisoner? AssignedPrisoner { get; private set; }

    /// <summary>The stall's node: its position is where the bather walks to.</summary>
    public Node CachedTransform => Node;

    /// <summary>Given to <paramref name="prisoner"/>: taken until its bath has ended.</summary>
    public void Assign(Prisoner prisoner)
    {
        IsOccupied = true;
        AssignedPrisoner = prisoner;
    }

    /// <summary>Free again, water and steam off. Called by the bather when its bath ends.</summary>
    public void ResetDefaults()
    {
        IsOccupied = false;
        AssignedPrisoner = null;
        showerParticle?.Stop();
        smokeParticle?.Stop();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // A prisoner walking past, or one sent to another stall, is not bathed here.
        var prisoner = Triggers.PrisonerOf(other);
        if (prisoner is null || !ReferenceEquals(prisoner, AssignedPrisoner) || !prisoner.IsHeadingForBath(this)) return;
        showerParticle?.Play();
        smokeParticle?.Play();
        prisoner.TakeBath();
    }
}
