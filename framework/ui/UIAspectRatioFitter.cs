/*
 * Runs the shared fit at each enabling, with no delayed second pass.
 */
using System.Numerics;
using Castlefront.Engine.UI;

namespace Quarn.UI
{
    /// <summary>Fits once, when enabled.</summary>
    public class UIAspectRatioFitter : UIAspectFitterBase
    {
        protected override void OnEnable() => prepareAndFit();
    }
}
