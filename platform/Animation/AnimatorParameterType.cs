/*
 * Lists the kinds of value an AnimatorParameter can be declared with.
 */
namespace Castlefront.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
