/*
 * Selects how Spawn places and aims a particle; Cone takes the default branch.
 */
namespace Castlefront.Engine.Particles;

public enum ParticleShape { Sphere, Cone, Box }
