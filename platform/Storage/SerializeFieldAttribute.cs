namespace Castlefront.Engine.Storage;

/// <summary>
/// Marks a non-public instance field as saved by <see cref="JsonUtility"/>. Public instance fields are saved
/// unless they carry <see cref="NonSerializedAttribute"/>; properties, static and read-only fields never are.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
