/*
 * Chooses between two modes; Truncate is the value when unset.
 */
namespace Castlefront.Engine.UI;

public enum VerticalWrapMode { Truncate, Overflow }
