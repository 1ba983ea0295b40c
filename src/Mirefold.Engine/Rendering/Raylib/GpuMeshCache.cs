/*
 * Turns engine meshes into vertex arrays and draws them instanced. Draw asks Get for the mesh's
 * Entry, kept in the mesh's backendHandle and checked against its current arrays and version; a
 * stale one goes through Upload, which collects the data in the shared Streams and then refills
 * the existing buffers or creates new ones. Entries refer to their meshes weakly, so Sweep can
 * recognise those that were collected. The scratch arrays and the instance buffer are shared by
 * all meshes, so calls must come one at a time on the thread that owns the GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>
/// Meshes on the GPU: each engine mesh is uploaded once into vertex buffers (positions, texture
/// coordinates, normals, colours, lightmap coordinates, 16-bit indices, split into parts when it has more
/// vertices than 16-bit indices reach) and uploaded again only when its arrays are replaced or it is
/// marked modified. Draws are instanced from one shared buffer of model matrices. Buffers of meshes the
/// game has let go are freed a little later on the drawing thread.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// First of four consecutive attribute slots, 10 to 13, one for each row of the instance
    /// matrix.
    /// </summary>
    public const int InstanceLocation = 10;
    /// <summary>
    /// With 65535 vertices the highest index in a part is 65534, which fits a ushort.
    /// </summary>
    private const int MaxPartVertices = 65535;

    private sealed class Part
    {
        public uint vao;
        /// <summary>
        /// Create fixes the order: positions, uv, normals, colours, uv2, then indices. Refill picks
        /// buffers by the same positions, so change both together.
        /// </summary>
        public uint[] vbos = [];
        public int indexCount, vertexCount;
    }

    /// <summary>
    /// Vertex streams gathered for an upload, kept between uploads so a mesh refilled every frame (a posed
    /// figure) makes no garbage; the arrays only grow.
    /// </summary>
    private sealed class Streams
    {
        public float[] pos = [], uv = [], nor = [], uv2 = [];
        public byte[] col = [];
        public ushort[] ind = [];
        /// <summary>
        /// Valid amounts from the last Reserve. The arrays may be longer and hold leftovers beyond
        /// them, so readers go by these counts and not by Length.
        /// </summary>
        public int vertices, indices;

        public void Reserve(int vertexCount, int indexCount)
        {
            Grow(ref pos, vertexCount * 3);
            Grow(ref uv, vertexCount * 2);
            Grow(ref nor, vertexCount * 3);
            Grow(ref col, vertexCount * 4);
            Grow(ref uv2, vertexCount * 2);
            Grow(ref ind, indexCount);
            vertices = vertexCount;
            indices = indexCount;
        }

        private static void Grow<T>(ref T[] a, int n)
        {
            // Old contents are dropped rather than copied, because Gather rewrites the whole range
            // in use. Asking for 301 from 300 gives 600; asking for 900 gives 900.
            if (a.Length < n) a = new T[Math.Max(n, a.Length * 2)];
        }
    }

    private sealed class Entry
    {
        public Part[] parts = [];
        /// <summary>
        /// The arrays last uploaded, compared by identity in Fresh. Writing into one of them in
        /// place goes unnoticed unless the mesh's version changes as well.
        /// </summary>
        public object? v, n, t, t2, c, i;
        public int version;
        /// <summary>
        /// A strong reference here would keep the mesh alive through the entries list, and Sweep
        /// would find nothing to free.
        /// </summary>
        public readonly WeakReference<Mesh> owner;
        public Entry(Mesh m) => owner = new WeakReference<Mesh>(m);
    }

    private readonly List<Entry> entries = new();
    private readonly Streams streams = new();
    private int[] kept = [];
    private uint instanceVbo;
    private int instanceCapacity;
    /// <summary>
    /// Counted down in uploads, not frames: drawing meshes that are already fresh does not bring
    /// the next sweep closer.
    /// </summary>
    private int sweepCountdown = 600;

    public int Uploads { get; private set; }

    /// <summary>Draws the mesh once per matrix with the program bound by the caller.</summary>
    public void Draw(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds)
    {
        if (worlds.Length == 0) return;
        var e = Get(mesh);
        // A mesh without a single valid triangle has an entry but no parts.
        if (e.parts.Length == 0) return;
        EnsureInstances(worlds.Length);
        fixed (Matrix4x4* p = worlds)
        {
            foreach (var part in e.parts)
            {
                Rlgl.EnableVertexArray(part.vao);
                // The part's vertex array remembers which buffer its attributes read, and
                // EnsureInstances may have replaced that buffer since the part was last drawn, so
                // the instance slots are pointed at the current one again.
                Rlgl.EnableVertexBuffer(instanceVbo);
                Rlgl.UpdateVertexBuffer(instanceVbo, p, worlds.Length * sizeof(Matrix4x4), 0);
                // Row-vector matrices laid out row by row are the column-major matrices the shader multiplies.
                for (uint k = 0; k < 4; k++)
                {
                    Rlgl.EnableVertexAttribute(InstanceLocation + k);
                    // Row k starts at byte k * 16 of a 64-byte matrix: offsets 0, 16, 32 and 48.
                    Rlgl.SetVertexAttribute(InstanceLocation + k, 4, RlNative.Float, false, sizeof(Matrix4x4), (int)(k * 16));
                    // A divisor of 1 moves on to the next matrix once per instance instead of once
                    // per vertex.
                    RlNative.rlSetVertexAttributeDivisor(InstanceLocation + k, 1);
                }
                RlNative.rlDrawVertexArrayElementsInstanced(0, part.indexCount, null, worlds.Length);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private void EnsureInstances(int count)
    {
        if (count <= instanceCapacity && instanceVbo != 0) return;
        if (instanceVbo != 0) RlNative.rlUnloadVertexBuffer(instanceVbo);
        // Starts at 64 and at least doubles: 65 matrices after 64 give room for 128, while 300
        // give exactly 300. Nothing is copied over, since Draw writes the matrices after this
        // call.
        instanceCapacity = Math.Max(64, Math.Max(count, instanceCapacity * 2));
        instanceVbo = Rlgl.LoadVertexBuffer(null, instanceCapacity * sizeof(Matrix4x4), true);
    }

    private Entry Get(Mesh mesh)
    {
        if (mesh.backendHandle is Entry e && Fresh(e, mesh)) return e;
        // A stale entry is reused, not replaced, so Upload can refill its buffers and the entries
        // list holds no second record for the mesh.
        if (mesh.backendHandle is not Entry old)
        {
            old = new Entry(mesh);
            entries.Add(old);
        }
        Upload(old, mesh);
        mesh.backendHandle = old;
        if (--sweepCountdown <= 0) Sweep();
        return old;
    }

    private static bool Fresh(Entry e, Mesh m)
        => e.version == m.version && ReferenceEquals(e.v, m.vertices) && ReferenceEquals(e.n, m.normals) && ReferenceEquals(e.t, m.uv)
           && ReferenceEquals(e.t2, m.uv2) && ReferenceEquals(e.c, m.colors) && ReferenceEquals(e.i, m.triangles);

    private void Upload(Entry e, Mesh m)
    {
        Uploads++;
        // Stamped before the triangles are looked at, so a mesh that ends up with no parts still
        // counts as fresh and is not filtered again on the next draw.
        e.v = m.vertices; e.n = m.normals; e.t = m.uv; e.t2 = m.uv2; e.c = m.colors; e.i = m.triangles;
        e.version = m.version;
        var tris = m.triangles;
        int nv = m.vertices.Length;
        if (nv <= MaxPartVertices)
        {
            // The triangles whose corners all exist, as they come.
            if (kept.Length < tris.Length) kept = new int[Math.Max(tris.Length, kept.Length * 2)];
            int count = 0;
            // The cast to uint turns a negative index into a huge one, so a single comparison
            // rejects both ends of the range. One or two leftover indices at the end are skipped.
            for (int k = 0; k + 2 < tris.Length; k += 3)
                if ((uint)tris[k] < (uint)nv && (uint)tris[k + 1] < (uint)nv && (uint)tris[k + 2] < (uint)nv)
                {
                    kept[count++] = tris[k];
                    kept[count++] = tris[k + 1];
                    kept[count++] = tris[k + 2];
                }
            if (count > 0)
            {
                Gather(m, null, kept.AsSpan(0, count));
                // A mesh rebuilt every frame with the same shape (a posed figure) refills its buffers.
                if (e.parts is [{ } same] && same.vertexCount == nv && same.indexCount == count)
                {
                    Refill(same, streams);
                    return;
                }
                // The buffers were made for other counts, so they are released and new ones are
                // created at the new size.
                Free(e);
                e.parts = [Create(streams)];
            }
            else Free(e);
            return;
        }
        {
            // Too many vertices for 16-bit indices: cut the triangles into parts with their own vertices.
            var parts = new List<Part>();
            // Maps a source vertex to its index within the part, while order lists the sources by
            // that index. A first triangle 70000, 5, 70001 becomes 0, 1, 2 with order holding
            // 70000, 5, 70001.
            var map = new Dictionary<int, int>();
            var order = new List<int>();
            var idx = new List<int>();
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                if ((uint)tris[k] >= (uint)nv || (uint)tris[k + 1] >= (uint)nv || (uint)tris[k + 2] >= (uint)nv) continue;
                // Assumes three new vertices even if some corners are shared: at 65532 the
                // triangle still fits, at 65533 the part is closed first. A vertex used on both
                // sides of a cut is stored in both parts.
                if (order.Count + 3 > MaxPartVertices)
                {
                    Gather(m, order, CollectionsMarshal.AsSpan(idx));
                    parts.Add(Create(streams));
                    map.Clear(); order = new List<int>(); idx = new List<int>();
                }
                for (int j = 0; j < 3; j++)
                {
                    int src = tris[k + j];
                    if (!map.TryGetValue(src, out int local)) { local = order.Count; map[src] = local; order.Add(src); }
                    idx.Add(local);
                }
            }
            Free(e);
            if (idx.Count > 0)
            {
                Gather(m, order, CollectionsMarshal.AsSpan(idx));
                parts.Add(Create(streams));
            }
            e.parts = [.. parts];
        }
    }

    /// <summary>Fills the kept streams with the given source vertices in order (all of them when null), indexed by idx.</summary>
    private void Gather(Mesh m, List<int>? order, ReadOnlySpan<int> idx)
    {
        int count = order?.Count ?? m.vertices.Length;
        var st = streams;
        st.Reserve(count, idx.Length);
        float[] pos = st.pos, uv = st.uv, nor = st.nor, uv2 = st.uv2;
        byte[] col = st.col;
        bool hasUv2 = m.uv2.Length > 0;
        for (int k = 0; k < count; k++)
        {
            // A stream shorter than the vertices falls back per vertex: zero uv, a normal along
            // -Z, opaque white, and the first uv in place of a missing uv2.
            int s = order is null ? k : order[k];
            var p = m.vertices[s];
            pos[k * 3] = p.X; pos[k * 3 + 1] = p.Y; pos[k * 3 + 2] = p.Z;
            var t = s < m.uv.Length ? m.uv[s] : Vector2.Zero;
            uv[k * 2] = t.X; uv[k * 2 + 1] = t.Y;
            var n = s < m.normals.Length ? m.normals[s] : -Vector3.UnitZ;
            nor[k * 3] = n.X; nor[k * 3 + 1] = n.Y; nor[k * 3 + 2] = n.Z;
            var c = s < m.colors.Length ? Color32.From(m.colors[s]) : new Color32(255, 255, 255, 255);
            col[k * 4] = c.r; col[k * 4 + 1] = c.g; col[k * 4 + 2] = c.b; col[k * 4 + 3] = c.a;
            var t2 = hasUv2 && s < m.uv2.Length ? m.uv2[s] : t;
            uv2[k * 2] = t2.X; uv2[k * 2 + 1] = t2.Y;
        }
        var ind = st.ind;
        // The narrowing loses nothing, as Upload hands over only indices below MaxPartVertices.
        for (int k = 0; k < idx.Length; k++) ind[k] = (ushort)idx[k];
    }

    private static Part Create(Streams s)
    {
        int nv = s.vertices;
        var part = new Part { indexCount = s.indices, vertexCount = nv };
        part.vao = Rlgl.LoadVertexArray();
        // Must be bound before the buffers are made, because it records the attribute layouts and
        // the index buffer set up while it is bound.
        Rlgl.EnableVertexArray(part.vao);
        part.vbos =
        [
            Attribute(s.pos.AsSpan(0, nv * 3), 0, 3, RlNative.Float, false),
            Attribute(s.uv.AsSpan(0, nv * 2), 1, 2, RlNative.Float, false),
            Attribute(s.nor.AsSpan(0, nv * 3), 2, 3, RlNative.Float, false),
            Attribute(s.col.AsSpan(0, nv * 4), 3, 4, RlNative.UnsignedByte, true),
            Attribute(s.uv2.AsSpan(0, nv * 2), 5, 2, RlNative.Float, false),
            Indices(s.ind.AsSpan(0, s.indices)),
        ];
        Rlgl.DisableVertexArray();
        return part;
    }

    /// <summary>
    /// Overwrites the part's buffers in place, leaving their size and layout alone, so the streams
    /// must have the part's own vertex and index counts; Upload checks this first.
    /// </summary>
    private static void Refill(Part part, Streams s)
    {
        int nv = s.vertices;
        Rlgl.EnableVertexArray(part.vao);
        Update(part.vbos[0], s.pos.AsSpan(0, nv * 3));
        Update(part.vbos[1], s.uv.AsSpan(0, nv * 2));
        Update(part.vbos[2], s.nor.AsSpan(0, nv * 3));
        Update(part.vbos[3], s.col.AsSpan(0, nv * 4));
        Update(part.vbos[4], s.uv2.AsSpan(0, nv * 2));
        fixed (ushort* p = s.ind) Rlgl.UpdateVertexBufferElements(part.vbos[5], p, s.indices * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    private static void Update<T>(uint vbo, ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* p = data) Rlgl.UpdateVertexBuffer(vbo, p, data.Length * sizeof(T), 0);
    }

    private static uint Attribute<T>(ReadOnlySpan<T> data, uint location, int size, int type, bool normalized) where T : unmanaged
    {
        fixed (T* p = data)
        {
            // Loading leaves the new buffer bound, and the attribute call that follows ties the
            // location to it. With normalized set, a colour byte of 255 reaches the shader as 1.0.
            uint id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), false);
            Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
            Rlgl.EnableVertexAttribute(location);
            return id;
        }
    }

    private static uint Indices(ReadOnlySpan<ushort> data)
    {
        fixed (ushort* p = data) return Rlgl.LoadVertexBufferElement(p, data.Length * sizeof(ushort), false);
    }

    private static void Free(Entry e)
    {
        foreach (var p in e.parts)
        {
            foreach (var vbo in p.vbos) RlNative.rlUnloadVertexBuffer(vbo);
            RlNative.rlUnloadVertexArray(p.vao);
        }
        // Emptying the list makes a second Free of the same entry do nothing.
        e.parts = [];
    }

    /// <summary>Frees the buffers of meshes nobody holds any more.</summary>
    private void Sweep()
    {
        sweepCountdown = 600;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int k = entries.Count - 1; k >= 0; k--)
        {
            if (entries[k].owner.TryGetTarget(out _)) continue;
            Free(entries[k]);
            entries.RemoveAt(k);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Free(e);
            // Living meshes must drop their entry, or a later Get could take it as fresh and draw
            // nothing, its parts being gone.
            if (e.owner.TryGetTarget(out var m)) m.backendHandle = null;
        }
        entries.Clear();
        if (instanceVbo != 0) RlNative.rlUnloadVertexBuffer(instanceVbo);
        instanceVbo = 0;
        instanceCapacity = 0;
    }
}
