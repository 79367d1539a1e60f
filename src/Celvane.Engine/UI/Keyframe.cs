namespace Celvane.Engine;

/// <summary>One key of a track: a value at a time in seconds, eased towards the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);
