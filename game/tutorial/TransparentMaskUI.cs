using Castlefront.Engine.UI;

/// <summary>
/// An image that draws everywhere except inside the mask above it: it renders with a copy of its material
/// whose stencil test is "not equal" ("_StencilComp" 6). The tutorial's dark cover with the hole.
/// </summary>
public class TransparentMaskUI : Image
{
    public override Material? MaterialForRendering
    {
        get
        {
            var source = Material;
            var copy = source is not null ? new Material(source) : new Material("TransparentMaskUI") { Shader = "UI" };
            copy.SetInt(Graphic.StencilCompProperty, Graphic.StencilCompNotEqual);
            return copy;
        }
    }
}
