/*
 * Holds two particle effects that are readied on enable, then played and stopped as a pair.
 */
using Quarn;

/// <summary>The two particle effects of a won level.</summary>
public class VFXManager : BaseSingleton<VFXManager>
{
    internal ParticleSystem? _vfx1;
    internal ParticleSystem? _vfx2;

    protected override void OnEnable()
    {
        // Activation comes first; the stops below then leave both objects active but idle until
        // playLevelCompleteVFX runs.
        if (_vfx1.Alive()) _vfx1!.GameObject.SetActive(true);
        if (_vfx2.Alive()) _vfx2!.GameObject.SetActive(true);
        _vfx1?.Stop();
        _vfx1?.Clear();
        _vfx2?.Stop();
    }

    public void playLevelCompleteVFX()
    {
        _vfx1?.Play();
        _vfx2?.Play();
    }

    public void stopLevelCompleteVFX()
    {
        _vfx1?.Stop();
        _vfx1?.Clear();
        _vfx2?.Stop();
        _vfx2?.Clear();
    }
}
