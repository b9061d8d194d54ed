using System.Numerics;
using Cellblock.Game.Facilities;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Stations;

/// <summary>An infirmary bed: taken or free in <see cref="point"/>; its patient lies on <see cref="destination"/>.</summary>
public sealed class HospitalBed : Component
{
    public EmptyPoints point = new();

    /// <summary>Where the patient walks to and lies, with its rotation.</summary>
    public Node? destination;

    /// <summary>Plays while the patient is being treated.</summary>
    public ParticleEffect? healParticles;

    public bool IsAvailable() => !point.isOccupied;

    /// <summary>Takes the bed and gives where its patient lies.</summary>
    public Vector3 Occupy()
    {
        point.isOccupied = true;
        return LyingPosition;
    }

    /// <summary>Frees the bed and gives where its patient gets up.</summary>
    public Vector3 Release()
    {
        point.isOccupied = false;
        return LyingPosition;
    }

    private Vector3 LyingPosition => destination?.Position ?? Node.Position;
}
