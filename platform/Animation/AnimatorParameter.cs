/*
 * Pairs a parameter's fixed name and type with settable defaults; the name's hash, computed once
 * here, is what AnimatorController.ParameterIndex compares.
 */
namespace Castlefront.Engine.Animation;

public sealed class AnimatorParameter
{
    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }

    internal AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name; Type = type; NameHash = Animator.StringToHash(name);
    }
}
