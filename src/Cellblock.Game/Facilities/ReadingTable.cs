using Cellblock.Game.Prison;

namespace Cellblock.Game.Facilities;

/// <summary>A reading table: each reader sits by itself with its book for 20 seconds; the table keeps no game.</summary>
public sealed class ReadingTable : PlayTable
{
    public const int SeatsAtOnce = 2;

    public override int MaxCount => 0;
    public override int SeatsFromLine => SeatsAtOnce;

    public override void SitDown(Prisoner prisoner) => prisoner.StartReading();

    // A reading table never counts down.
    protected override void OnFrame() => Enabled = false;
}
