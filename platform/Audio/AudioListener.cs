namespace Castlefront.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera. The last enabled listener is the one that hears.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => World.Current.GetSystem<AudioSystem>().AddListener(this);
    protected override void OnDisable() => World.Current.FindSystem<AudioSystem>()?.RemoveListener(this);
    protected override void OnDestroy() => World.Current.FindSystem<AudioSystem>()?.RemoveListener(this);
}
