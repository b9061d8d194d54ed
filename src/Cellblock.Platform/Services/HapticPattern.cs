/*
 * Feedback kinds passed to IHaptics.Play; LocalHaptics counts them all alike while active.
 */
namespace Cellblock.Platform.Services;

public enum HapticPattern { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact }
