/*
 * Offers two choices for overlong lines; Wrap is the default value.
 */
namespace Castlefront.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
