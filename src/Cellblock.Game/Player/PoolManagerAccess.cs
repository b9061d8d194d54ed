using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Player;

/// <summary>The static access point <c>Manager.PoolManager</c>: the current world's pool manager, or null.</summary>
public static class PoolManagerAccess
{
    extension(Manager)
    {
        public static PoolManager? PoolManager
        {
            get => World.CurrentOrNull?.Services.Get<PoolManager>();
            set => World.Current.Services.Set(value);
        }
    }
}
