using Cellblock.Game.Core;
using Cellblock.Game.Prison;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Facilities;

/// <summary>
/// A table of the play area. Seats are handed out in array order by the prison manager; a seated prisoner tells its
/// own table that it sat down (only the prisoner given the seat counts, not whoever walks past). Card and chess
/// games start when every seat is taken and last 20 to 25 seconds; then all players leave together.
/// </summary>
public abstract class PlayTable : Component
{
    public const float MinGame = 20f;
    public const float MaxGame = 25f;

    public DiningTable.Chair[] chairs = [];

    /// <summary>Players that sat down for a game, in the order they arrived; readers are not listed.</summary>
    public readonly List<Prisoner> Prisoners = new();

    /// <summary>Seconds left in the game; counts down only while the table is enabled.</summary>
    public float Timer;

    /// <summary>Players a game needs; 0 for a table where each sits by itself.</summary>
    public abstract int MaxCount { get; }

    /// <summary>How many waiting prisoners a newly added table seats at once.</summary>
    public abstract int SeatsFromLine { get; }

    /// <summary>A game is on (the countdown runs).</summary>
    public bool IsPlaying => Enabled;

    protected override void OnCreate()
    {
        foreach (var chair in chairs) chair?.InitMovePosition();
        Enabled = false;
    }

    public bool IsFull()
    {
        foreach (var chair in chairs)
            if (chair is { isOccupied: false }) return false;
        return true;
    }

    /// <summary>The first free seat, now taken; null on a full table (callers ask first).</summary>
    public DiningTable.Chair? GetSittingPoint()
    {
        foreach (var chair in chairs)
        {
            if (chair is null || chair.isOccupied) continue;
            chair.isOccupied = true;
            return chair;
        }
        return null;
    }

    /// <summary>The first free seat, now taken and held for <paramref name="prisoner"/>; null on a full table.</summary>
    public DiningTable.Chair? TakeSeat(Prisoner prisoner)
    {
        FreeVanishedSeats();
        var chair = GetSittingPoint();
        if (chair is not null) Holders[Array.IndexOf(chairs, chair)] = prisoner;
        return chair;
    }

    /// <summary>
    /// Frees every seat held for a prisoner that no longer exists or has left it, and drops such players from the
    /// game, so a vanished player never keeps a seat for good.
    /// </summary>
    public void FreeVanishedSeats()
    {
        var holders = Holders;
        for (int i = 0; i < chairs.Length; i++)
        {
            if (holders[i] is not { } p || chairs[i] is not { } chair) continue;
            if (EngineObject.Exists(p) && ReferenceEquals(p.PlayChair, chair)) continue;
            holders[i] = null;
            chair.isOccupied = false;
        }
        Prisoners.RemoveAll(p => !EngineObject.Exists(p) || p.PlayTable != this);
    }

    private Prisoner?[] Holders => _holders is { } h && h.Length == chairs.Length ? h : _holders = new Prisoner?[chairs.Length];

    private Prisoner?[]? _holders;

    public int FreeSeats()
    {
        int n = 0;
        foreach (var chair in chairs)
            if (chair is { isOccupied: false }) n++;
        return n;
    }

    public void Pause() => Enabled = false;

    public void Resume() => Enabled = true;

    /// <summary>The prisoner given a seat here has sat down on it.</summary>
    public abstract void SitDown(Prisoner prisoner);

    /// <summary>A player called away: it leaves the game (not the prison's lists: its own resume decides) and the game stops.</summary>
    public void RemovePrisoner(Prisoner prisoner)
    {
        Prisoners.Remove(prisoner);
        Pause();
    }

    protected override void OnFrame()
    {
        Timer -= Time.DeltaTime;
        if (Timer > 0f) return;
        Enabled = false;
        ReleaseTable();
    }

    /// <summary>The game is over: every player goes back to its cell, every seat is free, and the line moves up.</summary>
    public void ReleaseTable()
    {
        var players = Prisoners.ToArray();
        Prisoners.Clear();
        foreach (var chair in chairs)
            if (chair is not null) chair.isOccupied = false;
        Array.Clear(Holders);
        var prison = Manager.PrisonManager;
        foreach (var p in players)
        {
            if (!EngineObject.Exists(p)) continue;
            p.LeaveTable();
            prison?.RemoveFromPlayArea(p, finished: true);
        }
        prison?.CheckForRemainingPlayers();
        prison?.RearrangePlayAreaQueue();
    }

    /// <summary>Card and chess: seated players wait for the last one, who starts a game.</summary>
    protected void JoinGame(Prisoner prisoner, int sitAndPlay)
    {
        if (Prisoners.Count >= MaxCount || Prisoners.Contains(prisoner)) return;
        Prisoners.Add(prisoner);
        prisoner.PlayAnim(AnimatorParams.SitAndPlay, sitAndPlay);
        if (Prisoners.Count != MaxCount) return;
        Timer = World.Random.Range(MinGame, MaxGame);
        Resume();
    }
}
