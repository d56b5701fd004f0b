// Outside the Quarn namespace on purpose: this helper is a global name by design, so the game's code (itself
// in no namespace) reaches it without a using directive.

/// <summary>Editor hint: shows a field as read-only. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadonlyAttribute : Attribute { }
