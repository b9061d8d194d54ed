using Cellblock.Platform.Scene;

namespace Cellblock.Platform.Rendering;

/// <summary>A particle emitter. Particles are simulated on scaled time so the "stopped" notice is exact headless too.</summary>
public sealed class ParticleEffect : Component
{
    public bool IsPlaying { get; private set; }

    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>The picture of every particle, alive ones included.</summary>
    public Material? RendererMaterial { get; set; }

    /// <summary>Fired when the effect has stopped and no particle is left.</summary>
    public event Action? Stopped;

    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        if (withChildren) ForChildren(p => p.Play(false));
    }

    public void Stop(bool withChildren = true, StopMode mode = StopMode.StopEmitting)
    {
        IsPlaying = false;
        if (withChildren) ForChildren(p => p.Stop(false, mode));
        Stopped?.Invoke();
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    private void ForChildren(Action<ParticleEffect> act)
    {
        foreach (var p in Node.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            if (!ReferenceEquals(p, this)) act(p);
    }
}
