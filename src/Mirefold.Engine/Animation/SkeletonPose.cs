using System.Numerics;

namespace Mirefold.Engine;

/// <summary>A bone as authored: its parent by name and its rest pose relative to the parent.</summary>
[Serializable]
public sealed class BoneData
{
    public string name = "";
    public string parent = "";
    public Vector2 position;
    public float rotation;
    public Vector2 scale = Vector2.One;
}

/// <summary>A shape a skin hangs on a bone: a box or a disc of a size, offset along the bone, in a colour.</summary>
[Serializable]
public sealed class SkinPart
{
    public string bone = "";
    public bool disc;
    public Vector2 size = new(0.2f, 0.2f);
    public Vector2 offset;
    public Color color = Color.white;
    /// <summary>Drawing order among the parts (higher in front).</summary>
    public int order;
}

[Serializable]
public sealed class SkinData
{
    public string name = "";
    public List<SkinPart> parts = new();
}

/// <summary>A bone at run time: code may pose it after the animation (in LateUpdate) and the pose shows.</summary>
public sealed class Bone
{
    public string name { get; }
    public Bone? parent { get; internal set; }
    public Vector2 localPosition;
    public float rotation;
    public Vector2 scale = Vector2.One;
    internal readonly BoneData setup;

    /// <summary>Skeleton-space pose, worked out by SkeletonPose.UpdateWorldTransform.</summary>
    public Vector2 worldPosition { get; internal set; }
    public float worldRotation { get; internal set; }
    public Vector2 worldScale { get; internal set; } = Vector2.One;
    internal Matrix3x2 world = Matrix3x2.Identity;

    internal Bone(BoneData d)
    {
        setup = d;
        name = d.name;
        SetToSetupPose();
    }

    public void SetToSetupPose()
    {
        localPosition = setup.position;
        rotation = setup.rotation;
        scale = setup.scale;
    }
}

/// <summary>
/// The characters' skeleton stand-in: named bones in the object's XY plane, posed by the Animator's keys and then
/// by code, drawn as the current skin's shapes. flipX mirrors the whole skeleton. With autoRefresh off, world
/// poses change only when UpdateWorldTransform is called.
/// </summary>
public sealed class SkeletonPose : Renderer
{
    public List<BoneData> bones = new();
    public List<SkinData> skins = new();
    public string skin = "";
    public bool flipX;
    public bool autoRefresh = true;

    [NonSerialized] private List<Bone>? runtime;
    [NonSerialized] private Dictionary<string, Bone>? byName;

    public IReadOnlyList<Bone> Bones { get { Build(); return runtime!; } }

    private void Build()
    {
        if (runtime is not null) return;
        runtime = new List<Bone>();
        byName = new Dictionary<string, Bone>(StringComparer.Ordinal);
        foreach (var d in bones)
        {
            if (d.name.Length == 0 || byName.ContainsKey(d.name)) { Log.Warning($"[SkeletonPose] '{name}': bone name '{d.name}' is empty or repeated"); continue; }
            var b = new Bone(d);
            runtime.Add(b);
            byName[d.name] = b;
        }
        foreach (var b in runtime)
        {
            if (b.setup.parent.Length == 0) continue;
            if (byName.TryGetValue(b.setup.parent, out var p) && !ReferenceEquals(p, b)) b.parent = p;
            else Log.Warning($"[SkeletonPose] '{name}': bone '{b.name}' has no parent '{b.setup.parent}'");
        }
        // Parents before children, and no loops.
        var ordered = new List<Bone>();
        var placed = new HashSet<Bone>();
        void Place(Bone b, int depth)
        {
            if (placed.Contains(b)) return;
            if (depth > runtime.Count) { b.parent = null; Log.Warning($"[SkeletonPose] '{name}': bone '{b.name}' is its own ancestor"); }
            if (b.parent is not null) Place(b.parent, depth + 1);
            if (placed.Add(b)) ordered.Add(b);
        }
        foreach (var b in runtime.ToArray()) Place(b, 0);
        runtime = ordered;
        UpdateWorldTransform();
    }

    public Bone? FindBone(string boneName)
    {
        Build();
        return byName!.GetValueOrDefault(boneName);
    }

    public void SetSkin(string skinName)
    {
        if (skins.Count > 0 && skins.All(s => s.name != skinName)) Log.Warning($"[SkeletonPose] '{name}' has no skin '{skinName}'");
        skin = skinName;
    }

    public SkinData? CurrentSkin
    {
        get
        {
            // A plain loop: this is read every drawn frame, and a lambda over the skin name would allocate each time.
            foreach (var s in skins) if (s.name == skin) return s;
            return skins.Count > 0 ? skins[0] : null;
        }
    }

    public void SetToSetupPose()
    {
        Build();
        foreach (var b in runtime!) b.SetToSetupPose();
    }

    /// <summary>Works out every bone's skeleton-space pose from the local ones.</summary>
    public void UpdateWorldTransform()
    {
        Build();
        foreach (var b in runtime!)
        {
            var local = Matrix3x2.CreateScale(b.scale) * Matrix3x2.CreateRotation(b.rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(b.localPosition);
            b.world = b.parent is null ? local : local * b.parent.world;
            b.worldPosition = b.world.Translation;
            b.worldRotation = (b.parent?.worldRotation ?? 0f) + b.rotation;
            b.worldScale = (b.parent?.worldScale ?? Vector2.One) * b.scale;
        }
    }

    /// <summary>Where a bone is in the world (mirroring included).</summary>
    public Vector3 GetBoneWorldPosition(string boneName)
    {
        var b = FindBone(boneName);
        var p = b?.worldPosition ?? Vector2.Zero;
        if (flipX) p.X = -p.X;
        return transform.TransformPoint(new Vector3(p, 0));
    }

    internal override float Radius
    {
        get
        {
            Build();
            float r = 0.5f;
            foreach (var b in runtime!) r = MathF.Max(r, b.worldPosition.Length() + 0.5f);
            return r * transform.lossyScale.magnitude;
        }
    }

    [NonSerialized] private FigureMesh? figure;
    [NonSerialized] private readonly List<(SkinPart part, Matrix3x2 bone)> drawParts = new();
    [NonSerialized] private float lastOutline;

    /// <summary>The shapes of the current skin, ordered and posed, made into one mesh for this frame.</summary>
    private Mesh? Figure(float outline)
    {
        Build();
        var sk = CurrentSkin;
        if (sk is null) return null;
        figure ??= new FigureMesh();
        if (figure.BuiltFrame == Time.frameCount && MathF.Abs(outline - lastOutline) < 1e-4f) return figure.Mesh;
        if (autoRefresh) UpdateWorldTransform();
        drawParts.Clear();
        foreach (var part in sk.parts)
        {
            if (byName!.GetValueOrDefault(part.bone) is not { } b) continue;
            // Kept in drawing order as they come (a stable insertion, so equal orders keep the skin's order).
            int at = drawParts.Count;
            while (at > 0 && drawParts[at - 1].part.order > part.order) at--;
            drawParts.Insert(at, (part, b.world));
        }
        figure.Build(drawParts, flipX, outline);
        lastOutline = outline;
        return figure.Mesh;
    }

    internal override void Draw(DrawContext ctx)
    {
        // The outline stays about a pixel and a half wide on screen however far the camera is.
        float scale = MathF.Max(1e-4f, MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y)));
        var mesh = Figure(1.5f * ctx.PixelSize(transform.position) / scale);
        if (mesh is null) return;
        var s = DrawMaterial.Evaluate();
        if (s.texture is null) s = s with { texture = RenderAssets.GetTexture("FigureGrain") };
        ctx.DrawMesh(mesh, transform.localToWorldMatrix, s, Color.white);
    }

    internal override void DrawShadow(ShadowCasterContext ctx)
    {
        if (Figure(lastOutline) is { } mesh) ctx.Mesh(mesh, transform.localToWorldMatrix);
    }
}
