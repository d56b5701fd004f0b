/*
 * Tells ParticleSystem.Stop whether live particles finish their lifetime or vanish at once.
 */
namespace Castlefront.Engine;

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }
