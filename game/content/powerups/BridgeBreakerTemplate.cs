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
    /// A giant hand, palm down, fingers towards the player, its arm reaching up into the sky. Its pivot is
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
        var nail = Palette.get("HandNail", Color.FromBytes(250, 222, 206));
        // Fingers point at the player; the arm reaches up and away towards the enemy, so that the camera
        // sees the back of the hand, fingers spread with gaps between them and the thumb out to the side,
        // and a bare wrist and forearm before the sleeve.
        Parts.mesh("Palm", t, Mesh.Box(), skin, new Vector3(0f, 0.8f, 0.6f), new Vector3(4.1f, 1.4f, 3.7f));
        float[] lengths = { 2.7f, 3.1f, 2.85f, 2.2f };   // index (by the thumb) to little finger
        for (int i = 0; i < 4; i++)
        {
            float x = -1.55f + i * 1.03f;
            float fan = (i - 1.5f) * 6f;   // spread a little
            float length = lengths[i];
            var finger = Parts.node("Finger_" + i, t, new Vector3(x, 0.85f, -1.05f));
            finger.Transform.LocalEulerAngles = new Vector3(0f, fan, 0f);
            var f = finger.Transform;
            Parts.mesh("Knuckle", f, Mesh.Sphere(), skinShade, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.6f, 0.9f));
            float near = length * 0.55f, far = length - near;
            // Two joints: the near segment level, the far one bending down towards the ground.
            Parts.mesh("Near", f, Mesh.Capsule(), skin, new Vector3(0f, 0.1f, -near * 0.5f), new Vector3(0.78f, near * 0.5f + 0.2f, 0.82f), new Vector3(90f, 0f, 0f));
            Parts.mesh("Joint", f, Mesh.Sphere(), skinShade, new Vector3(0f, 0.12f, -near), new Vector3(0.8f, 0.8f, 0.8f));
            var tip = Parts.node("Tip", f, new Vector3(0f, 0.1f, -near));
            tip.Transform.LocalEulerAngles = new Vector3(-14f, 0f, 0f);
            Parts.mesh("Far", tip.Transform, Mesh.Capsule(), skin, new Vector3(0f, 0f, -far * 0.5f), new Vector3(0.72f, far * 0.5f + 0.18f, 0.76f), new Vector3(90f, 0f, 0f));
            Parts.mesh("Nail", tip.Transform, Mesh.Box(), nail, new Vector3(0f, 0.33f, -far + 0.2f), new Vector3(0.5f, 0.08f, 0.55f));
        }
        // The thumb, out to the side and forwards, in two segments.
        var thumb = Parts.node("Thumb", t, new Vector3(-2.1f, 0.7f, 0.9f));
        thumb.Transform.LocalEulerAngles = new Vector3(0f, 38f, 0f);
        Parts.mesh("Near", thumb.Transform, Mesh.Capsule(), skin, new Vector3(0f, 0f, -0.8f), new Vector3(0.95f, 1f, 0.95f), new Vector3(90f, 0f, 0f));
        Parts.mesh("Joint", thumb.Transform, Mesh.Sphere(), skinShade, new Vector3(0f, 0f, -1.7f), new Vector3(0.9f, 0.9f, 0.9f));
        Parts.mesh("Far", thumb.Transform, Mesh.Capsule(), skin, new Vector3(-0.15f, -0.1f, -2.45f), new Vector3(0.85f, 0.75f, 0.85f), new Vector3(90f, -12f, 0f));
        Parts.mesh("Nail", thumb.Transform, Mesh.Box(), nail, new Vector3(-0.25f, 0.3f, -2.85f), new Vector3(0.5f, 0.08f, 0.5f), new Vector3(0f, -12f, 0f));
        // Wrist, bare forearm, golden cuff, sleeve: along the arm, up and away at 35 degrees.
        var axis = new Vector3(0f, SimMath.Cos(35f * MathF.PI / 180f), SimMath.Sin(35f * MathF.PI / 180f));
        var root = new Vector3(0f, 1.1f, 1.9f);
        var tilt = new Vector3(35f, 0f, 0f);
        Parts.mesh("Wrist", t, Mesh.Cylinder(), skinShade, root + axis * 0.9f, new Vector3(2.5f, 1.8f, 1.9f), tilt);
        Parts.mesh("Forearm", t, Mesh.Cylinder(), skin, root + axis * 2.9f, new Vector3(2.75f, 2.4f, 2.25f), tilt);
        Parts.mesh("Cuff", t, Mesh.Cylinder(), cuff, root + axis * 4.4f, new Vector3(3.3f, 0.75f, 3.0f), tilt);
        Parts.mesh("Sleeve", t, Mesh.Cylinder(), sleeve, root + axis * 9.2f, new Vector3(3.1f, 9f, 2.85f), tilt);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4.6f, 4.5f, 7.4f);
        trigger.Center = new Vector3(0f, 2.25f, -0.8f);
        var hand = go.AddComponent<BridgeHand>();
        go.SetActive(false);
        return hand;
    }
}
