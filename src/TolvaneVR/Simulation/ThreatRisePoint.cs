namespace TolvaneVR;

/// <summary>One point of the difficulty curve: the threat's rise, floors per second, when the player's best height is
/// <paramref name="Floor"/> floors.</summary>
public readonly record struct ThreatRisePoint(float Floor, float Rate);
