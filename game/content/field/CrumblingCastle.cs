using System.Numerics;

/// <summary>
/// Makes the enemy castle's blocks one pre-fractured body: every block is a piece with a box collider, and
/// dust rises where pieces come loose.
/// </summary>
public class CrumblingCastle : Component
{
    FracturedBody? _body;
    readonly Action<FracturedBody, int> _onDetached;
    readonly List<FracturePiece> _watched = new();

    public CrumblingCastle() { _onDetached = onDetached; }

    public static FracturedBody make(GameObject body, List<GameObject> blocks)
    {
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var box = b.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            b.AddComponent<FracturePiece>();
        }
        var fractured = body.AddComponent<FracturedBody>();
        fractured.ContactGap = 0.12f;
        fractured.Density = 0.6f;
        fractured.CollapseKick = 1.5f;
        fractured.CollapseUnsupported = true;
        // Wear (sizes 1 to 2.5, at most twice a second) takes a block or a few; the fall (size 5) a chunk.
        fractured.CollapseRadiusScale = 0.3f;
        fractured.CollapseRadiusExponent = 1.5f;
        body.AddComponent<CrumblingCastle>()._body = fractured;
        return fractured;
    }

    protected override void OnEnable() { if (_body is not null) _body.Detached += _onDetached; }

    protected override void OnDisable() { if (_body is not null) _body.Detached -= _onDetached; }

    void onDetached(FracturedBody body, int count)
    {
        // Dust at the middle of the pieces that have just come off.
        var pieces = body.Pieces;
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (!p.IsDetached || _watched.Contains(p)) continue;
            _watched.Add(p);
            sum += p.Transform.Position;
            n++;
        }
        if (n == 0) return;
        Effects.crumbleDust(sum / n, MathF.Min(5f, 1f + n * 0.15f));
    }
}
