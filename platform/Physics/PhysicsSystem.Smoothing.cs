using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Castlefront.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Writes the run-forward pose of each awake dynamic body into its transform before drawing. The transform's
    /// version is recorded, so the next step does not take it for a move made by code.
    /// </summary>
    void PredictPoses()
    {
        float ahead = World.TimeSinceFixedStep;
        if (ahead <= 1e-6f || _world is null) return;
        ahead = MathF.Min(ahead, Time.FixedDeltaTime);
        // Bodies moved by code since the step are left alone (the next step takes their new pose).
        for (int i = 0; i < _rbBodies.Count; i++)
        {
            var pb = _rbBodies[i];
            pb.Smoothed = pb.Body.IsValid && pb.Body.MotionType == MotionType.Dynamic && pb.Body.IsActive && pb.Transform.Version == pb.Version;
        }
        for (int i = 0; i < _rbBodies.Count; i++) // parents before children
        {
            var pb = _rbBodies[i];
            if (!pb.Smoothed) continue;
            pb.Body.PredictPose(ahead, out JVector p, out JQuaternion q);
            pb.Transform.SetPositionAndRotation(p, q);
        }
        for (int i = 0; i < _rbBodies.Count; i++) if (_rbBodies[i].Smoothed) _rbBodies[i].Version = _rbBodies[i].Transform.Version;
    }
}
