namespace Cellblock.Game.Persistence;

/// <summary>An object that keeps a record of its own between runs.</summary>
public interface ISaveable
{
    /// <summary>Writes the record now. Must not throw for a failed write; the save system reports it.</summary>
    void SaveData();

    /// <summary>Reads the record; a missing or damaged one leaves the object as the scene made it.</summary>
    void LoadData();
}
