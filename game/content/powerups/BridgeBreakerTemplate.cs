using System.Numerics;

/// <summary>The bridge breaker's object template: the power-up and its giant hand, hidden until used.</summary>
public static class BridgeBreakerTemplate
{
    public const string Name = "BridgeBreaker";

    public static ObjectTemplate register() => ObjectTemplate.Find(Name) ?? ObjectTemplate.Register(Name, build);

    static GameObject build()
    {
        var root = new GameObject(Name) { Layer = Layers.POWERUP };
        var breaker = root.AddComponent<BridgeBreaker>();
        breaker._duration = 0.9f;
        breaker._delay = 0.8f;
        breaker._handAnimation = Ease.OutQuad;
        breaker._hand = hand(root.Transform);
        return root;
    }

    /// <summary>
    /// A giant hand, palm down, fingers towards the enemy, its arm reaching up into the sky. Its pivot is
    /// the bottom of the palm; its trigger covers the palm and fingers.
    /// </summary>
    static BridgeHand hand(Transform parent)
    {
        var go = new GameObject("Hand", parent);
        var skin = Palette.get("HandSkin", Color.FromBytes(238, 190, 146));
        var skinShade = Palette.get("HandSkinShade", Color.FromBytes(214, 160, 120));
        var sleeve = Palette.get("HandSleeve", Color.FromBytes(86, 70, 150));
        var cuff = Palette.get("HandCuff", Palette.Gold);
        var t = go.Transform;
        // Fingers point at the player; the arm reaches up and away towards the enemy, so that the camera
        // sees the back of the hand and the arm falls behind it.
        Parts.mesh("Palm", t, Mesh.Box(), skin, new Vector3(0f, 0.8f, 0.6f), new Vector3(4.2f, 1.5f, 3.8f));
        for (int i = 0; i < 4; i++)
        {
            float x = -1.58f + i * 1.05f;
            float length = i is 1 or 2 ? 3.1f : 2.6f;
            Parts.mesh("Knuckle_" + i, t, Mesh.Box(), skinShade, new Vector3(x, 1.45f, -1.15f), new Vector3(0.95f, 0.5f, 0.8f));
            Parts.mesh("Finger_" + i, t, Mesh.Box(), skin, new Vector3(x, 0.5f, -1.2f - length * 0.5f), new Vector3(0.9f, 0.95f, length));
            Parts.mesh("Nail_" + i, t, Mesh.Box(), skinShade, new Vector3(x, 0.99f, -1.2f - length + 0.35f), new Vector3(0.6f, 0.05f, 0.5f));
        }
        Parts.mesh("Thumb", t, Mesh.Box(), skin, new Vector3(-2.55f, 0.55f, -0.4f), new Vector3(1f, 1f, 2.4f), new Vector3(0f, 32f, 0f));
        Parts.mesh("Wrist", t, Mesh.Cylinder(), skin, new Vector3(0f, 2.4f, 2.4f), new Vector3(2.5f, 3.2f, 2.2f), new Vector3(35f, 0f, 0f));
        Parts.mesh("Cuff", t, Mesh.Cylinder(), cuff, new Vector3(0f, 4.0f, 3.55f), new Vector3(3.0f, 0.7f, 2.8f), new Vector3(35f, 0f, 0f));
        Parts.mesh("Sleeve", t, Mesh.Cylinder(), sleeve, new Vector3(0f, 9.6f, 7.5f), new Vector3(2.8f, 13f, 2.6f), new Vector3(35f, 0f, 0f));
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4.6f, 4.5f, 7.4f);
        trigger.Center = new Vector3(0f, 2.25f, -0.8f);
        var hand = go.AddComponent<BridgeHand>();
        go.SetActive(false);
        return hand;
    }
}
