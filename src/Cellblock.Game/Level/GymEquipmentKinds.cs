using System.Numerics;
using Cellblock.Game.Art;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Level;

/// <summary>
/// The kinds of gym equipment the prisoner's animation can play, by <c>Exercise</c> value: the component, the model,
/// and, in the piece's frame (+z the user's facing, metres), where the user is placed to exercise and the spot beside
/// the piece it walks to first.
/// </summary>
public static class GymEquipmentKinds
{
    public sealed record Kind(string Label, string Model, Func<Node, GymEquipment> Add, Vector3 Seat, Vector3 Spot);

    public static readonly IReadOnlyDictionary<int, Kind> All = new Dictionary<int, Kind>
    {
        [GymEquipment.Jogging] = new("treadmill", GymModels.Treadmill, n => n.AddComponent<Treadmill>(), new Vector3(0f, 0.19f, -0.1f), new Vector3(0f, 0f, -1.55f)),
        [GymEquipment.InclineBarbell] = new("incline bench", GymModels.InclineBench, n => n.AddComponent<InclineBarbellBench>(), new Vector3(0f, 0f, 0.3f), new Vector3(0.95f, 0f, 0.3f)),
        [GymEquipment.FlatBenchPress] = new("flat bench", GymModels.FlatBench, n => n.AddComponent<FlatBench>(), new Vector3(0f, 0f, 0.25f), new Vector3(0.9f, 0f, 0.25f)),
        [GymEquipment.Barbell] = new("barbell bench", GymModels.BarbellBench, n => n.AddComponent<BarbellBench>(), new Vector3(0f, 0f, 0.3f), new Vector3(1.05f, 0f, 0.3f)),
        [GymEquipment.SitUps] = new("sit-up mat", GymModels.SitUpMat, n => n.AddComponent<SitUp>(), new Vector3(0f, 0f, 0.2f), new Vector3(0.95f, 0f, 0.2f)),
        [GymEquipment.PushUps] = new("push-up mat", GymModels.PushUpMat, n => n.AddComponent<PushUp>(), new Vector3(0f, 0f, 0f), new Vector3(0.95f, 0f, 0.2f)),
    };

    public static Kind? Of(int kind) => All.TryGetValue(kind, out var k) ? k : null;
}
