namespace SkyRamps.Content.Vehicles;

/// <summary>One forward gear of a car's data: the speed it begins at and its torque factor over speed.</summary>
public sealed record CarGear(float FromMph, (float Mph, float Factor)[] Power);
