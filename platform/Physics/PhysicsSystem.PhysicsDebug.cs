/*
 * Closes each frame by predicting poses, if SmoothPoses is on, and sending collider outlines to
 * DebugDraw.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Castlefront.Engine.Physics;

public sealed partial class PhysicsSystem
{
    readonly List<(Vector3, Vector3, Color)> _debugLines = new();

    protected internal override void EndOfFrame(float unscaledDeltaTime)
    {
        if (SmoothPoses) PredictPoses();
        // Tested after the prediction, which must run with the debug view off too.
        if (!PhysicsDebug.Enabled || !DebugDraw.Enabled) return;
        _debugLines.Clear();
        PhysicsDebug.CollectLines(_debugLines);
        for (int i = 0; i < _debugLines.Count; i++) DebugDraw.DrawLine(_debugLines[i].Item1, _debugLines[i].Item2, _debugLines[i].Item3);
        _debugLines.Clear();
    }
}
