using Cellblock.Game.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Feedback;

/// <summary>
/// The bubble over a prisoner's head that shows what it wants. The picture is the drawing effect's material, so
/// swapping it changes the particles already shown too.
/// </summary>
public class Emoji : Component
{
    /// <summary>Emits the bubble; played and stopped with its child effects.</summary>
    public ParticleEffect? emojiParticle;

    /// <summary>The effect whose material is the picture (often <see cref="emojiParticle"/> itself).</summary>
    public ParticleEffect? psRenderer;

    /// <summary>Shows the game controller's picture at an <see cref="Emojis"/> index; an index without a picture keeps the current one.</summary>
    public void ShowEmoji(int index)
    {
        var picture = Manager.GameController?.GetEmojiMaterial(index);
        if (psRenderer is not null && picture is not null) psRenderer.RendererMaterial = picture;
        emojiParticle?.Play(withChildren: true);
    }

    /// <summary>Stops the bubble with its children and removes what is already shown.</summary>
    public void HideEmoji() => emojiParticle?.StopAndClear(withChildren: true);
}
