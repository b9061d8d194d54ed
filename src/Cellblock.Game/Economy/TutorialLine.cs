using System.Numerics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>The guides' line animation: the texture scrolls along the line, for ever, under the guide's own id.</summary>
public static class TutorialLine
{
    public const float ScrollSeconds = 0.5f;

    public static void Animate(World world, LineRenderer? line, string id)
    {
        if (line is null) return;
        var material = line.Material;
        world.Tweens.To(() => material.MainTextureOffset, v => material.MainTextureOffset = v, new Vector2(-1f, 0f), ScrollSeconds, material)
            .SetLoops(-1)
            .SetId(id);
    }
}
