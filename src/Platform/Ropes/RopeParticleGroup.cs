namespace Tanglemoor.Platform.Ropes;

/// <summary>The particle a control point became: attachments take a group and pin or couple that particle.</summary>
public sealed record RopeParticleGroup(string Name, int Particle);
