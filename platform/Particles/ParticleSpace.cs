/*
 * Decides whether live particles follow their object's transform or stay in world coordinates.
 */
namespace Castlefront.Engine;

public enum ParticleSpace { Local, World }
