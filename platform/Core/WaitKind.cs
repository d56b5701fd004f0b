namespace Castlefront.Engine;

internal enum WaitKind : byte { NextFrame, Seconds, RealSeconds, EndOfFrame, Until, While, Nested, Routine }
