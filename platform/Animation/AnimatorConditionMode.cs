/*
 * Names the comparisons an AnimatorCondition can apply to its parameter.
 */
namespace Castlefront.Engine;

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
