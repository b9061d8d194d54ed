using Cellblock.Game.Core;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Economy;

/// <summary>The static access point <c>Manager.ResourceManager</c>: the current world's resource manager, or null.</summary>
public static class ResourceManagerAccess
{
    extension(Manager)
    {
        public static ResourceManager? ResourceManager
        {
            get => World.CurrentOrNull?.Services.Get<ResourceManager>();
            set => World.Current.Services.Set(value);
        }
    }
}
