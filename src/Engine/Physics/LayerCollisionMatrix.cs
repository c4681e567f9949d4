using Jitter2.Collision;

namespace Tessera.Engine.Physics;

/// <summary>
/// Which layer pairs touch. Every pair collides until told otherwise; query-only layers (a drag plane, hints)
/// are switched off against the layers that move so they never push a body. Read from the solver's worker
/// threads, written only between steps.
/// </summary>
internal sealed class LayerCollisionMatrix : IBroadPhaseFilter
{
    private readonly uint[] rows = AllColliding();

    // A plain loop: made before the window opens, where the generic fill would first be compiled at run time.
    private static uint[] AllColliding()
    {
        var rows = new uint[32];
        for (int i = 0; i < rows.Length; i++) rows[i] = uint.MaxValue;
        return rows;
    }

    public bool Collides(int a, int b) => (rows[LayerMask.CheckLayer(a, nameof(a))] & (1u << LayerMask.CheckLayer(b, nameof(b)))) != 0;

    public void Set(int a, int b, bool collide)
    {
        LayerMask.CheckLayer(a, nameof(a));
        LayerMask.CheckLayer(b, nameof(b));
        if (collide)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || (rows[a.Layer] & (1u << b.Layer)) != 0;
}
