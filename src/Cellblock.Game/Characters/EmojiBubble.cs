using System.Numerics;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Characters;

/// <summary>Builds the want bubble over a character's head: one still particle that shows a picture until hidden.</summary>
public static class EmojiBubble
{
    public const string NodeName = "Emoji";

    /// <summary>Above the head, clear of hats.</summary>
    public static readonly Vector3 LocalPosition = new(0f, 2.35f, 0f);

    public const float Size = 0.8f;

    /// <summary>Adds the bubble under <paramref name="character"/>; it shows nothing until <see cref="Emoji.ShowEmoji"/>.</summary>
    public static Emoji Add(Node character)
    {
        var world = character.World;
        return world.Build(() =>
        {
            var node = world.CreateNode(NodeName, character);
            node.LocalPosition = LocalPosition;
            var effect = node.AddComponent<ParticleEffect>(p =>
            {
                p.Looping = false;
                p.Duration = 0.1f;
                p.EmissionRate = 0f;
                p.Bursts.Add(new ParticleBurst(0f, 1));
                p.MaxParticles = 1;
                // It lives until hidden: the bubble stays as long as the want.
                p.StartLifetime = float.MaxValue;
                p.StartSpeed = 0f;
                p.StartSize = Size;
                p.Shape = ParticleShape.Point;
                p.WorldSpace = false;
                p.StartColor = Platform.Maths.Color.White;
                p.EndColor = Platform.Maths.Color.White;
            });
            return node.AddComponent<Emoji>(e =>
            {
                e.emojiParticle = effect;
                e.psRenderer = effect;
            });
        });
    }
}
