/*
 * Selects how TweenSystem advances a tween: callbacks finish without evaluating a value, sequences
 * step their items.
 */
using System.Numerics;

namespace Castlefront.Engine.Tweening;

internal enum TweenKind : byte
{
    Callback, Float, Vector, Color,
    Move, LocalMove, MoveX, MoveY, MoveZ, LocalMoveX, LocalMoveY, LocalMoveZ,
    Rotate, LocalRotate, Scale, ShakePosition, ShakeRotation, ShakeScale, Sequence,
}
