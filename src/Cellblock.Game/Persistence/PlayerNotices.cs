using Cellblock.Platform.Scene;

namespace Cellblock.Game.Persistence;

/// <summary>
/// Short messages for the player about their saved progress (restored from a backup, a damaged record set aside),
/// kept per world until the game shows them. The details go to the log; these say what happened in plain words.
/// </summary>
public sealed class PlayerNotices
{
    public const string RestoredFromBackup = "Progress restored from a backup";
    public const string RecordSetAside = "A damaged save was set aside";
    public const string PreferencesReset = "Saved progress was damaged";

    private readonly List<string> _pending = new();

    public static PlayerNotices Of(World world) => world.Services.GetOrAdd(() => new PlayerNotices());

    /// <summary>Notices posted and not yet taken.</summary>
    public IReadOnlyList<string> Pending => _pending;

    /// <summary>Posts a notice; one already waiting is not posted twice.</summary>
    public void Post(string message)
    {
        if (!_pending.Contains(message)) _pending.Add(message);
    }

    /// <summary>The waiting notices, oldest first; the list is empty afterwards.</summary>
    public string[] Take()
    {
        var all = _pending.ToArray();
        _pending.Clear();
        return all;
    }
}
