using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessera.Engine.Rendering;

/// <summary>What one instance of a mesh needs on the GPU: its model matrix and its colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public Matrix4x4 model;
    public uint rgba;
}

/// <summary>The material state that forces a separate draw call; colour is per instance and does not.</summary>
internal readonly record struct BatchKey(Texture? Texture, Vector2 TextureScale, Vector2 TextureOffset, bool Unlit, bool Translucent, float ShadowReceive = 1f, bool GlyphMask = false)
{
    public static BatchKey Of(Material m) => new(m.BaseTexture, m.TextureScale, m.TextureOffset, m.Unlit || m.Overlay, m.Translucent || m.Overlay, m.ShadowReceive, m.GlyphMask && m.BaseTexture is not null);
}

/// <summary>One instanced draw: <see cref="Count"/> instances from <see cref="Start"/> in the mesh's instance list.</summary>
internal readonly record struct DrawBatch(Mesh Mesh, BatchKey Key, int Start, int Count, bool CastShadows);

internal sealed class MeshInstances(Mesh mesh)
{
    public Mesh Mesh { get; } = mesh;
    public InstanceData[] items = new InstanceData[64];
    public int count;

    /// <summary>The queue's frame that last drew this mesh.</summary>
    public int lastUsed;

    public void Add(in InstanceData data)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = data;
    }
}

/// <summary>
/// Sorts a frame's renderers into draw calls: opaque ones grouped by mesh and material state (one instanced
/// call per group, however many renderers), then translucent ones furthest from the camera first, then overlays
/// in scene order. Particles join the opaque cubes. Instances of one mesh sit in one list so they upload in one go.
/// </summary>
internal sealed class RenderQueue
{
    private readonly Dictionary<(Mesh, BatchKey, bool), OpaqueGroup> opaqueGroups = [];
    private readonly List<(Mesh, BatchKey, bool)> staleGroups = [];
    private int frame;
    private readonly List<(Mesh, BatchKey, bool)> groupOrder = [];
    private readonly List<(float Depth, int Order, Mesh Mesh, BatchKey Key, InstanceData Data)> translucent = [];
    private readonly Dictionary<Mesh, MeshInstances> byMesh = [];

    public List<DrawBatch> Opaque { get; } = [];
    public List<DrawBatch> Translucent { get; } = [];
    public List<DrawBatch> Overlay { get; } = [];
    private readonly List<(Mesh Mesh, BatchKey Key, InstanceData Data)> overlays = [];
    /// <summary>Every mesh's instance list; one with a count of 0 has nothing to draw this frame.</summary>
    public Dictionary<Mesh, MeshInstances>.ValueCollection Meshes => byMesh.Values;

    /// <summary>World bounds of everything lit and opaque: the space a shadow map has to cover.</summary>
    public Vector3 LitMin { get; private set; }
    public Vector3 LitMax { get; private set; }
    public bool HasLit { get; private set; }

    public void Build(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particleSystems, Vector3 cameraPosition, Vector3 cameraForward)
    {
        Reset();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.mesh is not { VertexCount: > 0 } mesh) continue;
            var material = renderer.SharedMaterial;
            var model = renderer.Transform.LocalToWorld;
            var data = new InstanceData { model = model, rgba = material.Color.ToRgba32() };
            var key = BatchKey.Of(material);
            if (material.Overlay)
            {
                overlays.Add((mesh, key, data));
                continue;
            }
            if (material.Translucent)
            {
                float depth = Vector3.Dot(renderer.Transform.Position - cameraPosition, cameraForward);
                translucent.Add((depth, translucent.Count, mesh, key, data));
                continue;
            }
            AddOpaque(mesh, key, renderer.castShadows, data);
            if (!material.Unlit) GrowLitBounds(mesh, model);
        }
        AddParticles(particleSystems);
        Assemble();
    }

    private void AddParticles(IReadOnlyList<ParticleSystem> particleSystems)
    {
        var key = new BatchKey(null, Vector2.One, Vector2.Zero, Unlit: false, Translucent: false);
        for (int s = 0; s < particleSystems.Count; s++)
        {
            var system = particleSystems[s];
            var particles = system.Particles;
            for (int i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                float size = system.SizeOf(p);
                if (size <= 0f) continue;
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position);
                AddOpaque(Mesh.Cube, key, castShadows: false, new InstanceData { model = model, rgba = p.Color.ToRgba32() });
            }
        }
    }

    private void AddOpaque(Mesh mesh, BatchKey key, bool castShadows, in InstanceData data)
    {
        var groupKey = (mesh, key, castShadows);
        if (!opaqueGroups.TryGetValue(groupKey, out var group)) opaqueGroups[groupKey] = group = new OpaqueGroup();
        if (group.Items.Count == 0) groupOrder.Add(groupKey);
        group.Items.Add(data);
        group.lastUsed = frame;
    }

    private void Assemble()
    {
        foreach (var groupKey in groupOrder)
        {
            var (mesh, key, castShadows) = groupKey;
            var instances = InstancesOf(mesh);
            int start = instances.count;
            var items = opaqueGroups[groupKey].Items;
            for (int i = 0; i < items.Count; i++) instances.Add(items[i]);
            Opaque.Add(new DrawBatch(mesh, key, start, instances.count - start, castShadows));
        }

        // Equal depths keep scene order, so overlapping hints do not flicker.
        translucent.Sort(FurthestFirst);
        foreach (var (_, _, mesh, key, data) in translucent)
        {
            var instances = InstancesOf(mesh);
            if (Translucent.Count > 0 && Translucent[^1] is var last && last.Mesh == mesh && last.Key == key && last.Start + last.Count == instances.count)
                Translucent[^1] = last with { Count = last.Count + 1 };
            else
                Translucent.Add(new DrawBatch(mesh, key, instances.count, 1, false));
            instances.Add(data);
        }
        foreach (var (mesh, key, data) in overlays)
        {
            var instances = InstancesOf(mesh);
            if (Overlay.Count > 0 && Overlay[^1] is var last && last.Mesh == mesh && last.Key == key && last.Start + last.Count == instances.count)
                Overlay[^1] = last with { Count = last.Count + 1 };
            else
                Overlay.Add(new DrawBatch(mesh, key, instances.count, 1, false));
            instances.Add(data);
        }
    }

    private static readonly Comparison<(float Depth, int Order, Mesh Mesh, BatchKey Key, InstanceData Data)> FurthestFirst =
        (a, b) => b.Depth.CompareTo(a.Depth) is var byDepth and not 0 ? byDepth : a.Order.CompareTo(b.Order);

    private MeshInstances InstancesOf(Mesh mesh)
    {
        if (!byMesh.TryGetValue(mesh, out var instances)) byMesh[mesh] = instances = new MeshInstances(mesh);
        instances.lastUsed = frame;
        return instances;
    }

    private void GrowLitBounds(Mesh mesh, Matrix4x4 model)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var world = Vector3.Transform(local, model);
            LitMin = HasLit ? Vector3.Min(LitMin, world) : world;
            LitMax = HasLit ? Vector3.Max(LitMax, world) : world;
            HasLit = true;
        }
    }

    /// <summary>
    /// Forgets meshes and material states not drawn for more than <paramref name="unusedFrames"/> frames, so that
    /// the objects that went are not kept alive here; the meshes forgotten are added to <paramref name="released"/>.
    /// </summary>
    public void Prune(int unusedFrames, List<Mesh> released)
    {
        foreach (var (groupKey, group) in opaqueGroups)
            if (frame - group.lastUsed > unusedFrames) staleGroups.Add(groupKey);
        foreach (var groupKey in staleGroups) opaqueGroups.Remove(groupKey);
        staleGroups.Clear();
        foreach (var (mesh, instances) in byMesh)
            if (frame - instances.lastUsed > unusedFrames) released.Add(mesh);
        foreach (var mesh in released) byMesh.Remove(mesh);
    }

    internal int GroupCount => opaqueGroups.Count;

    private void Reset()
    {
        frame++;
        foreach (var group in opaqueGroups.Values) group.Items.Clear();
        groupOrder.Clear();
        translucent.Clear();
        overlays.Clear();
        foreach (var instances in byMesh.Values) instances.count = 0;
        Opaque.Clear();
        Translucent.Clear();
        Overlay.Clear();
        HasLit = false;
    }
}

internal sealed class OpaqueGroup
{
    public List<InstanceData> Items { get; } = [];
    public int lastUsed;
}
