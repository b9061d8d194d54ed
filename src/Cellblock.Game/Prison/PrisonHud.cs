/*
 * Polls the prison manager in the late-frame callback and rewrites the label only when either
 * count differs from the pair last shown.
 */
using System.Globalization;
using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Prison;

/// <summary>The head-up display's prisoners against capacity: prisoners with a bed over the beds of the cells in use.</summary>
public sealed class PrisonHud : Component
{
    public TextLabel? countText;

    /// <summary>
    /// Starting at -1 differs from an empty prison's 0, so even "0 / 0" gets written on the first
    /// pass.
    /// </summary>
    private int _shownPrisoners = -1;
    private int _shownBeds = -1;

    protected override void OnLateFrame()
    {
        if (countText is null || World.Services.Get<PrisonManager>() is not { } prison || !EngineObject.Exists(prison)) return;
        int prisoners = prison.PrisonersInCells();
        int beds = 0;
        // Entries that no longer exist add no beds.
        foreach (var cell in prison.cells)
            if (EngineObject.Exists(cell)) beds += Cell.Capacity;
        if (prisoners == _shownPrisoners && beds == _shownBeds) return;
        _shownPrisoners = prisoners;
        _shownBeds = beds;
        countText.Text = Text(prisoners, beds);
    }

    /// <summary>
    /// Formatting ignores the machine's locale: 3 and 8 give "3 / 8".
    /// </summary>
    public static string Text(int prisoners, int beds) => string.Create(CultureInfo.InvariantCulture, $"{prisoners} / {beds}");
}
