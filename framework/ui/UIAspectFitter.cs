using System.Numerics;
using Castlefront.Engine.UI;

namespace Quarn.UI
{

    /// <summary>Fits when enabled and again 1 s later (real time), after the layout had a chance to resize it.</summary>
    public class UIAspectFitter : UIAspectFitterBase
    {
        TweenHandle _refit;
        readonly System.Action _again;

        public UIAspectFitter() { _again = prepareAndFit; }

        protected override void OnEnable()
        {
            prepareAndFit();
            _refit.Kill();
            _refit = Tween.DelayedCall(1f, _again, ignoreTimeScale: true);
        }

        protected override void OnDisable() => _refit.Kill();
    }
}
