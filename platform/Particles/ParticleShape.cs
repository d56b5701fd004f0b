/*
 * Selects how Spawn picks start position and direction; Cone is its default case.
 */
namespace Castlefront.Engine;

public enum ParticleShape { Sphere, Cone, Box }
