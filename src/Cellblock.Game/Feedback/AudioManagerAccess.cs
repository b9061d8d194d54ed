using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Feedback;

/// <summary>The static access point <c>Manager.AudioManager</c>: the current world's sound manager, or null.</summary>
public static class AudioManagerAccess
{
    extension(Manager)
    {
        public static AudioManager? AudioManager
        {
            get => World.CurrentOrNull?.Services.Get<AudioManager>();
            set => World.Current.Services.Set(value);
        }
    }
}
