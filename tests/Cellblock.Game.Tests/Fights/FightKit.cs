using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Fights;
using Cellblock.Game.Level;
using Cellblock.Game.Player;
using Cellblock.Game.Prison;
using Cellblock.Game.Tests.Stations;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Fights;

/// <summary>
/// The canteen kit (see <see cref="CanteenKit"/>) with the level's fight, guard post and dining guard booth, and one
/// dining fight spot on the open floor east of the canteen, so every fight breaks out at <see cref="Spot"/>.
/// </summary>
internal sealed class FightKit
{
    public static readonly Vector3 Spot = new(-6f, 0f, -14f);

    public required CanteenKit Canteen { get; init; }
    public required FightBuilder.Result Fights { get; init; }

    public World World => Canteen.World;
    public PrisonManager Prison => Canteen.Prison;
    public Fighting Fight => Fights.Fighting;
    public GuardTrigger Post => Fights.Post;
    public FightBuilder.Booth Booth => Fights.Booths.Single(b => b.Plan.Area == Area.DiningArea);

    public static FightKit Create(Func<FightContent, FightContent>? edit = null, int seed = 1)
    {
        var canteen = CanteenKit.Create(seed: seed);
        var content = FightContent.Standard with { Areas = [new(Area.DiningArea, [new Vector2(Spot.X, Spot.Z)])] };
        content = (edit ?? (c => c))(content);
        FightBuilder.Result fights;
        using (canteen.World.Enter())
        {
            var managers = canteen.World.Roots.Single(r => r.Name == GameScene.ManagersName);
            fights = FightBuilder.Build(canteen.World, content, managers);
        }
        var kit = new FightKit { Canteen = canteen, Fights = fights };
        kit.Run(0.05f);
        return kit;
    }

    public Prisoner[] InLine(int count) => Canteen.InLine(count);

    /// <summary>A fight choice now, with no other one pending.</summary>
    public void Choose() => Do(() =>
    {
        Prison.CancelInvoke();
        Prison.ChooseFightLocation();
    });

    /// <summary>Sets up a fight among <paramref name="count"/> prisoners of the serving line and runs until both fighters are in.</summary>
    public Prisoner[] Started(int count = 4)
    {
        var line = InLine(count);
        Choose();
        RunUntil(Fight.IsFighting, 20f);
        return line;
    }

    public PlayerController Player(Vector3 at) => Canteen.Road.AddPlayer(at);

    /// <summary>Where the player stands to fetch the post's guards.</summary>
    public Vector3 PostPad => Cellblock.Game.Autoplay.AutoplayContext.PadOf(Post.Node);

    public void Teleport(PlayerController player, Vector3 at) => Do(() => player.Node.Position = at);

    public long Starts(string clip) => AudioSystem.Of(World).StartsByClip.TryGetValue(clip, out var n) ? n : 0;

    public void Run(float seconds) => Canteen.Road.Run(seconds);

    public double RunUntil(Func<bool> condition, float limit = 60f) => Canteen.Road.RunUntil(condition, limit);

    public void Do(Action action) => Canteen.Road.Do(action);

    public T Do<T>(Func<T> f) => Canteen.Road.Do(f);
}
