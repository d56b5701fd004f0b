/*
 * Picks the numerator BiquadFilter's constructor builds; its default case serves LowPass.
 */
namespace Castlefront.Engine.Audio;

public enum BiquadKind { LowPass, HighPass, BandPass }
