/*
 * Tells the kinds of Wait apart.
 */
namespace Castlefront.Engine.Core;

/// <summary>
/// NextFrame must stay zero: Wait.NextFrame is default(Wait).
/// </summary>
internal enum WaitKind : byte { NextFrame, Seconds, RealSeconds, EndOfFrame, Until, While, Nested, Routine }
