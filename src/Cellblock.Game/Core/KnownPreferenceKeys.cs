using System.Text.RegularExpressions;

namespace Cellblock.Game.Core;

/// <summary>
/// The keys the game keeps in the preferences: the fixed ones of <see cref="PreferenceKey"/>, the sound and vibration
/// switches, and the cells' counts and prisoners' sentences ("Cell_01", "Prisoner_01_02"). Anything else in the file
/// is dropped when it is loaded.
/// </summary>
public static partial class KnownPreferenceKeys
{
    public const string Sound = "Sound";
    public const string Vibrate = "Vibrate";

    /// <summary>The 3D picture's size as a fraction of the window (0.5 to 1); 0 or missing lets the game choose by frame time.</summary>
    public const string RenderScale = "RenderScale";

    private static readonly HashSet<string> Fixed = new(StringComparer.Ordinal)
    {
        PreferenceKey.GamePlayCount, PreferenceKey.LevelIndex, PreferenceKey.Coins, PreferenceKey.Attempts,
        PreferenceKey.Stone, PreferenceKey.Wood, PreferenceKey.InitialMoney, PreferenceKey.PlayerSpeed,
        PreferenceKey.StackCapacity, PreferenceKey.Tutorial, PreferenceKey.PropStorage, PreferenceKey.ReleaseTutorial,
        PreferenceKey.ResourceTutorial, PreferenceKey.FirstHire, PreferenceKey.FirstSegway, Sound, Vibrate, RenderScale,
    };

    [GeneratedRegex(@"^(Cell_[0-9]{2,3}|Prisoner_[0-9]{2,3}_[0-9]{2,3})$", RegexOptions.CultureInvariant)]
    private static partial Regex Numbered();

    public static bool IsKnown(string key) => Fixed.Contains(key) || (key.Length <= 20 && Numbered().IsMatch(key));
}
