/*
 * Forwards playback, trigger and parameter calls to one engine animator and remembers the last
 * state hash, trigger, speed and offset that went through it. The play methods record the state's
 * hash, which resetAnimation and stopAnimation later use to start that state over. In
 * playAnimation and setTrigger the string overload hashes the name and continues in the int one.
 * Calls are dropped while the animator is not alive, and enabling or disabling the component
 * switches the animator with it.
 */
namespace Quarn;

/// <summary>
/// The animator wrapper every unit uses: plays states and sets triggers and parameters on the engine
/// animator it drives (usually on the unit's model object).
/// </summary>
public class AnimatorComponent : Component, IAnimator, IRecyclable
{
    public const int kAllLayers = -1;
    public const string kSpeedMultiplier = "speedMultiplier";
    public const string kCycleOffset = "cycleOffset";

    internal Animator? _animator;
    float _animationSpeed = 1f;
    float _cycleOffset;
    int _currentAnimationHash;
    /// <summary>
    /// -1 means no trigger has been set yet, so setTrigger has nothing to cancel.
    /// </summary>
    int _previousTriggerHash = -1;

    public Animator? animator { get => _animator; set => _animator = value; }

    Animator? _builtAnimator;

    /// <summary>
    /// Remembers the animator held at build time, so ResetForReuse can return to it even if the
    /// property was pointed elsewhere during a life.
    /// </summary>
    void IRecyclable.OnBuilt() => _builtAnimator = _animator;

    void IRecyclable.ResetForReuse()
    {
        _animator = _builtAnimator;
        _animationSpeed = 1f;
        _cycleOffset = 0f;
        _currentAnimationHash = 0;
        _previousTriggerHash = -1;
    }
    public float animationSpeed => _animationSpeed;
    public float cycleOffset => _cycleOffset;
    public int currentAnimationHash => _currentAnimationHash;

    protected override void OnEnable() { if (_animator.Alive()) _animator!.Enabled = true; }

    protected override void OnDisable() { if (_animator.Alive()) _animator!.Enabled = false; }

    public virtual void playAnimation(string animationName) => playAnimation(Animator.StringToHash(animationName));

    public virtual void playAnimation(int animationHash)
    {
        if (!_animator.Alive()) return;
        // A pause or stop leaves the animator disabled, so it is switched on before playing.
        _animator!.Enabled = true;
        _currentAnimationHash = animationHash;
        _animator.Play(animationHash, kAllLayers, 0f);
    }

    public virtual void playBlendingAnimation(string animationName, float normalizedTransitionDuration = 0.25f, int layer = kAllLayers, float normalizedTimeOffset = 0f, float normalizedTransitionTime = 0f)
    {
        if (!_animator.Alive()) return;
        _currentAnimationHash = Animator.StringToHash(animationName);
        _animator!.Enabled = true;
        _animator.CrossFade(_currentAnimationHash, normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime);
    }

    public void setTrigger(string triggerName) => setTrigger(Animator.StringToHash(triggerName));

    /// <summary>Cancels the trigger set before (if any), then sets this one unless it is already pending.</summary>
    public void setTrigger(int triggerID)
    {
        if (!_animator.Alive()) return;
        // Setting A and then B before A is consumed leaves only B pending.
        if (_previousTriggerHash != -1) _animator!.ResetTrigger(_previousTriggerHash);
        _previousTriggerHash = triggerID;
        if (!_animator!.IsTriggerSet(triggerID)) _animator.SetTrigger(triggerID);
    }

    public void setBool(string stateName, bool value) { if (_animator.Alive()) _animator!.SetBool(stateName, value); }

    public virtual void pauseAnimation() { if (_animator.Alive()) _animator!.Enabled = false; }

    public virtual void resumeAnimation() { if (_animator.Alive()) _animator!.Enabled = true; }

    public virtual void stopAnimation()
    {
        // The reset must come first because it enables the animator; disabling afterwards leaves
        // it halted on the restarted state.
        resetAnimation();
        if (_animator.Alive()) _animator!.Enabled = false;
    }

    public virtual void resetAnimation()
    {
        if (!checkActive()) return;
        _animator!.Enabled = true;
        // Restarts the state last requested through a play method; states reached by triggers are
        // not recorded in the hash.
        _animator.Play(_currentAnimationHash, kAllLayers, 0f);
    }

    public virtual void changeSpeedMultiplier(float value)
    {
        if (!checkActive()) return;
        // Stored only when the animator is alive, so a dropped call leaves animationSpeed
        // unchanged. Writing the same parameter through changeParameter does not update it.
        _animationSpeed = value;
        _animator!.SetFloat(kSpeedMultiplier, value);
    }

    public virtual void changeOffset(float value)
    {
        if (!checkActive()) return;
        _cycleOffset = value;
        _animator!.SetFloat(kCycleOffset, value);
    }

    public virtual void changeParameter(string name, float value) { if (checkActive()) _animator!.SetFloat(name, value); }

    public void changeParameter(int hash, float value) { if (checkActive()) _animator!.SetFloat(hash, value); }

    public virtual void changeParameter(string name, int value) { if (checkActive()) _animator!.SetInteger(name, value); }

    public virtual void changeParameter(string name, bool value) { if (checkActive()) _animator!.SetBool(name, value); }

    /// <summary>Logs when the animator's object is inactive, then lets the call carry on.</summary>
    bool checkActive()
    {
        // This is the only case that returns false, so callers may use the animator after a true
        // result.
        if (!_animator.Alive()) return false;
        if (!_animator!.GameObject.ActiveInHierarchy) Log.Info(string.Format("GameObject[{0}] activeInHierarchy == false", _animator.GameObject.Name));
        return true;
    }
}
