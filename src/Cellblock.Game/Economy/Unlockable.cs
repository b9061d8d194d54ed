using System.Numerics;
using Cellblock.Game.Core;
using Cellblock.Game.Feedback;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Tweening;

namespace Cellblock.Game.Economy;

/// <summary>
/// A price tag on the floor and the hidden object it buys. The scene wires a purchase to the rest of the game
/// through the three event lists; <see cref="onUnlockFinished"/> fires both after the animated unlock and after an
/// instant one at load, so everything a purchase builds belongs there. A tag never goes back to locked.
/// </summary>
public abstract class Unlockable : Component
{
    public const string Scale = "Scale";
    public const string Move = "Move";

    public const float TagShrinkDelay = 0.2f;
    public const float TagShrinkSeconds = 0.5f;
    public const float AppearSeconds = 0.5f;

    /// <summary>How high above the tag a "Move" object waits, in metres.</summary>
    public const float MoveStartHeight = 5f;

    /// <summary>True once paid; true in the scene means the tag starts bought.</summary>
    public bool isUnlocked;

    /// <summary>The player stands on the tag and a purchase is under way.</summary>
    public bool IsTriggered;

    /// <summary><see cref="Scale"/> or <see cref="Move"/>; anything else shows the object without animation.</summary>
    public string animationType = Scale;

    /// <summary>A child of the tag in the scene; detached (keeping its world pose) when the tag is created.</summary>
    public Node? unlockableObject;

    public EventList onLockRelease = new();
    public EventList onUnlockStart = new();
    public EventList onUnlockFinished = new();

    /// <summary>Prerequisites still to call <see cref="ReleaseLock"/> before <see cref="onLockRelease"/> fires.</summary>
    public int unlockCount;

    /// <summary>The creation step shared by every tag: poses the object bought or waiting, and detaches it.</summary>
    protected void InitUnlockable()
    {
        var obj = unlockableObject;
        if (isUnlocked)
        {
            onUnlockStart.Invoke();
            obj?.SetActive(true);
            onUnlockFinished.Invoke();
            if (obj is not null)
            {
                if (animationType == Scale) obj.LocalScale = Vector3.One;
                else if (animationType == Move) obj.LocalPosition = Vector3.Zero;
                Detach(obj);
            }
            Node.SetActive(false);
            return;
        }
        Enabled = false;
        if (obj is null) return;
        if (animationType == Move) obj.LocalPosition = new Vector3(0f, MoveStartHeight, 0f);
        else if (animationType == Scale) obj.LocalScale = new Vector3(0f, 1f, 0f);
        Detach(obj);
        obj.SetActive(false);
    }

    /// <summary>The paid purchase. Here: mark it bought and play the unlock sound; subclasses add the animation.</summary>
    public virtual void Unlock()
    {
        isUnlocked = true;
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
    }

    /// <summary>Bought at once, without animation, sound or analytics: a saved record said so.</summary>
    public void UnlockInstant()
    {
        if (isUnlocked) return;
        isUnlocked = true;
        var obj = unlockableObject;
        obj?.SetActive(true);
        onUnlockStart.Invoke();
        if (obj is not null)
        {
            if (animationType == Scale) obj.LocalScale = Vector3.One;
            else if (animationType == Move) obj.Position = obj.Position with { Y = 0f };
        }
        onUnlockFinished.Invoke();
        Node.SetActive(false);
    }

    /// <summary>One prerequisite is met; <see cref="onLockRelease"/> fires once the count reaches 0, and on every call after.</summary>
    public void ReleaseLock()
    {
        if (unlockCount > 0)
        {
            unlockCount--;
            if (unlockCount > 0) return;
        }
        onLockRelease.Invoke();
    }

    /// <summary>The tag shrinks away, then the object appears with its animation and <see cref="onUnlockFinished"/> fires.</summary>
    protected void PlayUnlockAnimation()
    {
        var tag = Node;
        World.Tweens.Scale(tag, 0f, TagShrinkSeconds).SetDelay(TagShrinkDelay).SetEase(Ease.OutExpo).OnComplete(() =>
        {
            var obj = unlockableObject;
            obj?.SetActive(true);
            onUnlockStart.Invoke();
            if (obj is not null && animationType == Scale)
                World.Tweens.Scale(obj, 1f, AppearSeconds).SetEase(Ease.OutExpo).OnComplete(onUnlockFinished.Invoke);
            else if (obj is not null && animationType == Move)
                World.Tweens.MoveY(obj, 0f, AppearSeconds).SetEase(Ease.OutExpo).OnComplete(onUnlockFinished.Invoke);
            else if (obj is null && animationType is Scale or Move) onUnlockFinished.Invoke();
            tag.SetActive(false);
        });
    }

    private void Detach(Node obj) => obj.SetParent(Node.Parent, keepWorldPose: true);
}
