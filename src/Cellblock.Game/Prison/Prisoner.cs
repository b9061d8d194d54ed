using System.Numerics;
using Cellblock.Game.Characters;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Game.Player;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Prison;

/// <summary>
/// An inmate. Its life is a chain of small steps: stations and the prison manager call its operations, and its
/// arrival callback or its own routines take the next step once it has got where it was sent. This part covers its
/// arrival: a civilian outfit, the walk to the admission line and the t-shirt it is handed there, and its clothes.
/// The change room and the mug shot are in <c>Prisoner.Rooms.cs</c>, the escort, bed and sleep in
/// <c>Prisoner.Cell.cs</c>, the sentence in <c>Prisoner.Sentence.cs</c> and the release in <c>Prisoner.Release.cs</c>.
/// </summary>
public partial class Prisoner : CharacterController
{
    /// <summary>A new sentence, in seconds.</summary>
    public const float DefaultReleaseTime = 600f;

    /// <summary>The object name until the prisoner gets a bed; its sentence is stored under the bed's name only.</summary>
    public const string NewPrisonerName = "Prisoner";

    /// <summary><see cref="CurrentEmoji"/> when no bubble shows.</summary>
    public const int NoEmoji = -1;

    public const float WalkStoppingDistance = 0f;
    public const float WalkSpeed = 2.5f;
    public const float FollowStoppingDistance = 2f;
    public const float FollowSpeed = 5f;

    /// <summary>The body; its slots 1 to 6 carry the outfit.</summary>
    public MeshRenderer? skin;

    /// <summary>The want bubble over the head.</summary>
    public Emoji? emoji;

    public HandIk? handIk;

    /// <summary>Where a carried item sits.</summary>
    public Node? stackPoint;

    public Node? proteinShakePoint;

    /// <summary>Right hand first, then left.</summary>
    public Node[] hands = [];

    /// <summary>Plays while the prisoner sleeps.</summary>
    public ParticleEffect? sleepingParticles;

    public bool inChangeRoom;
    public bool inMugShotRoom;
    public bool inCellQueue;
    public bool followPlayer;
    public bool sleeping;
    public bool inPlayArea;
    public bool isEating;
    public bool CanGiveMoney;

    /// <summary>Sentence left in seconds; 0 means served.</summary>
    public float releaseTimer;

    private Tshirt? _tShirt;

    /// <summary>The emoji over the head (an <see cref="Emojis"/> index), or <see cref="NoEmoji"/>.</summary>
    public int CurrentEmoji { get; private set; } = NoEmoji;

    /// <summary>Busy with a fight, watching it or hidden as a fighter.</summary>
    public bool IsWatchingFight { get; set; }

    /// <summary>The prison t-shirt it carries to the change room, if any.</summary>
    internal Tshirt? CarriedTshirt => _tShirt;

    protected override void OnCreate()
    {
        base.OnCreate();
        OnArrival(() => ShowEmoji(Emojis.Tshirt));
        WearNormalClothes();
    }

    // Destroyed in the middle of something (a restart, say): nothing it held stays taken.
    protected override void OnDestroyed()
    {
        LeaveEquipment();
        LeaveBed();
        Manager.PrisonManager?.ForgetGymAndInfirmary(this);
        LeaveVisitingRoomAndBathroom();
    }

    private void ShowLineOnArrival() => OnArrival(() => ShowEmoji(Emojis.Line));

    // ------------------------------------------------------------------ emoji

    /// <summary>Shows the bubble of an <see cref="Emojis"/> index, replacing the one shown.</summary>
    public void ShowEmoji(int index)
    {
        CurrentEmoji = index;
        emoji?.ShowEmoji(index);
    }

    /// <summary>Clears the bubble.</summary>
    public void HideEmoji()
    {
        CurrentEmoji = NoEmoji;
        emoji?.HideEmoji();
    }

    // ------------------------------------------------------------------ intake

    /// <summary>
    /// Takes the prison t-shirt the admission table hands over: it flies onto the hands, the prisoner joins a
    /// change-room line (if one has room) and shows <see cref="Emojis.Line"/> on reaching its place. A prisoner that
    /// already carries a t-shirt ignores a second one.
    /// </summary>
    public void AddToStack(Tshirt tShirt)
    {
        if (_tShirt is not null || tShirt is null) return;
        _tShirt = tShirt;
        tShirt.Node.SetParent(stackPoint ?? Node);
        tShirt.SetLocalPosition(Vector3.Zero);
        tShirt.TweenLocalPosition();
        if (handIk is not null)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
        var manager = Manager.PrisonManager;
        manager?.NoteAdmitted();
        manager?.AddToChangeRoomQueue(this);
        HideEmoji();
        ShowLineOnArrival();
    }

    // ------------------------------------------------------------------ clothes

    /// <summary>Writes the preset into the body's slots 1 to 6 and assigns the slots back.</summary>
    public void WearClothes(PrisonerClothPreset? preset)
    {
        if (skin is null || preset is null) return;
        CharacterBody.Wear(skin, preset);
    }

    /// <summary>A civilian outfit drawn from the manager's presets.</summary>
    public void WearNormalClothes() => WearClothes(Manager.PrisonManager?.GetRandomClothPreset());

    /// <summary>
    /// The prison uniform. <paramref name="fromOutside"/> is a prisoner recreated in its bed at the start: it also
    /// takes up the normal walk, reads its sentence under its bed name and lies in bed from the first frame.
    /// </summary>
    public void WearPrisonerClothes(bool fromOutside)
    {
        WearClothes(Manager.PrisonManager?.defaultPrisonerClothPreset);
        if (!fromOutside) return;
        ClearArrival();
        UseWalkSettings();
        LoadSentence();
        StartRoutine(SleepRoutine());
    }

    /// <summary>Undressed, for the shower.</summary>
    public void RemoveClothes() => WearClothes(Manager.PrisonManager?.nakedPreset);

    /// <summary>Shows or hides the body; hiding it marks the prisoner as busy with a fight.</summary>
    public void ToggleSkin(bool state)
    {
        if (skin is not null) skin.Enabled = state;
        if (!state) IsWatchingFight = true;
    }
}
