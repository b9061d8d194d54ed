using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>The static access point <c>Manager.PrisonManager</c>: the current world's prison manager, or null.</summary>
public static class PrisonManagerAccess
{
    extension(Manager)
    {
        public static PrisonManager? PrisonManager
        {
            get => World.CurrentOrNull?.Services.Get<PrisonManager>();
            set => World.Current.Services.Set(value);
        }
    }
}
