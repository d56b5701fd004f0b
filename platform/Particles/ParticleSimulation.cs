namespace Castlefront.Engine.Particles;

/// <summary>Steps every active particle system once a frame, after late update (scaled time unless a system asks otherwise).</summary>
public sealed class ParticleSimulation : EngineSystem
{
    public override int Order => 200;

    protected internal override void LateStep(float deltaTime)
    {
        var list = ParticleSystem.Active;
        float unscaled = Time.UnscaledDeltaTime;
        // Backwards: a system that disables itself when it finishes drops out of the list.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var ps = list[i];
            try { ps.Simulate(ps.UseUnscaledTime ? unscaled : deltaTime); }
            catch (Exception ex) { Log.Exception(ex, "ParticleSystem " + ps.Name); }
        }
    }

    public int TotalParticles { get { int n = 0; foreach (var p in ParticleSystem.Active) n += p.ParticleCount; return n; } }
}
