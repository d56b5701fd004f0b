/*
 * Local particles follow their object's matrix; World ones are transformed once, at spawn.
 */
namespace Castlefront.Engine.Particles;

public enum ParticleSpace { Local, World }
