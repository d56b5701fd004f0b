/// <summary>Replaces a unit by a ragdoll posed exactly like the unit's model at this moment.</summary>
public static class RagdollGenerator
{
    /// <summary>Copies the ragdoll template, poses it like the unit's first child (its model) and returns the copy.</summary>
    public static Transform generateRagdoll(Transform unit, ObjectTemplate ragdollTemplate)
    {
        var copy = ragdollTemplate.Instantiate(unit.Position, unit.Rotation).Transform;
        if (unit.ChildCount > 0 && copy.ChildCount > 0) copyTransformHierarchy(unit.GetChild(0), copy.GetChild(0));
        return copy;
    }

    /// <summary>The ragdoll must mirror the model's bones child for child; a node that does not keeps the template pose below it.</summary>
    public static void copyTransformHierarchy(Transform source, Transform ragdoll)
    {
        if (source.ChildCount != ragdoll.ChildCount)
        {
            Log.Info("source and target transofmr hierarchy children count wont match!");
            return;
        }
        ragdoll.Position = source.Position;
        ragdoll.Rotation = source.Rotation;
        for (int i = 0; i < source.ChildCount; i++) copyTransformHierarchy(source.GetChild(i), ragdoll.GetChild(i));
    }
}
