using Cellblock.Platform.Scene;

namespace Cellblock.Game.Persistence;

/// <summary>
/// Names the save file of the <see cref="ISaveable"/> on the same node: <see cref="fileName"/> without folder or
/// extension. The unlockables read the name themselves; this component only forwards save and load.
/// </summary>
public class SaveableEntity : Component
{
    public const string DefaultFileName = "New File";

    /// <summary>Used unchanged as a file name, so it must be a valid one and unique among the scene's tags.</summary>
    public string fileName = DefaultFileName;

    public void SaveData() => GetComponent<ISaveable>()?.SaveData();

    public void LoadData() => GetComponent<ISaveable>()?.LoadData();
}
