/*
 * Tells Stop whether live particles age out or vanish at once.
 */
namespace Castlefront.Engine.Particles;

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }
