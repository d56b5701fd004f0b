using System.Numerics;

/// <summary>Ragdoll templates shared by the unit kinds: the same bones, the whole body one tumbling rigid body.</summary>
public static class UnitRagdolls
{
    /// <summary>The body's mass is <paramref name="mass"/>, or else the scale.</summary>
    public static GameObject build(string name, CharacterType type, PartyType side, float scale, Vector3 boxSize, float? mass = null)
    {
        var root = new GameObject(name);
        var model = TroopRigs.create(type, side, root.Transform, "Model");
        model.Transform.LocalScale = new Vector3(scale);
        var animator = model.GetComponent<Animator>();
        if (animator is not null) EngineObject.DestroyImmediate(animator);
        var body = model.AddComponent<Rigidbody>();
        body.Mass = mass ?? scale;
        var box = model.AddComponent<BoxCollider>();
        box.Size = boxSize;
        box.Center = new Vector3(0f, boxSize.Y * 0.5f, 0f);
        root.AddComponent<Ragdoll>();
        return root;
    }

    /// <summary>Every renderer of the model in the body's material, besides the body's own.</summary>
    public static MeshRenderer[] sameMaterialRenderers(GameObject model, HumanoidRigInfo rig)
    {
        var others = new List<MeshRenderer>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (!ReferenceEquals(r, rig.BodyRenderer) && ReferenceEquals(r.SharedMaterial, rig.BodyMaterial)) others.Add(r);
        return others.ToArray();
    }
}
