using Cellblock.Platform.Animation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Fights;

/// <summary>
/// Limb bodies of a character that can go limp. On, the limbs collide and the main collider, body and animator
/// step aside; off is the reverse. It starts off and nothing switches it on.
/// </summary>
public sealed class Ragdoll : Component
{
    private Animator? _anim;
    private Collider? _own;
    private RigidBody? _ownBody;

    protected override void OnCreate()
    {
        _anim = GetComponentInChildren<Animator>(includeInactive: true);
        _own = GetComponent<Collider>();
        _ownBody = GetComponent<RigidBody>();
        ToggleRagdoll(false);
    }

    public void ToggleRagdoll(bool state)
    {
        ToggleColliderState(state);
        ToggleRigidbodyState(!state);
        if (_anim is not null) _anim.Enabled = !state;
    }

    public void ToggleColliderState(bool state)
    {
        RagDoll.SetCollidersEnabled(Node, state);
        if (_own is not null) _own.Enabled = !state;
    }

    public void ToggleRigidbodyState(bool state)
    {
        RagDoll.SetBodiesKinematic(Node, state);
        if (_ownBody is not null) _ownBody.IsKinematic = !state;
    }
}
