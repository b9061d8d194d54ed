using Cellblock.Game.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Player;

/// <summary>A cash bundle, from the cash pool. Its collider is off on the template and stays off unless the game switches it on.</summary>
public class MoneyObj : Collectible
{
    public Collider? col;

    /// <summary>The streak behind a moving bundle.</summary>
    public TrailRenderer? trail;

    /// <summary>A fresh bundle on a counter: a clean trail that draws again.</summary>
    public void OnGet()
    {
        if (trail is null) return;
        trail.Clear();
        trail.Emitting = true;
    }

    /// <summary>Back to the pool: no flight left, no trail, off its pile and hidden.</summary>
    public void OnRelease()
    {
        World.Tweens.Kill(Node);
        if (trail is not null)
        {
            trail.Emitting = false;
            trail.Clear();
        }
        Node.SetParent(null);
        this.Hide();
    }
}
