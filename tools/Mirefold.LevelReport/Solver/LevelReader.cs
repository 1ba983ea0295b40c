using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.World;
using WaterClimbable = Mirefold.Mechanisms.Water.WaterClimbable;
using WaterPond = Mirefold.Mechanisms.Water.Water;

namespace Mirefold.LevelReport.Solver;

/// <summary>
/// The one place the solver reads the game: a level loaded as the game loads it, turned into the solver's own
/// model. Everything the character collides with becomes boxes in its piece's frame; the board's own rule says
/// which facing sides join; the characters' controller gives the motion; each element is either modelled
/// (feathers, the exit, ponds, ladders, ropes, mushrooms) or given a relaxation that only ever grants more.
/// </summary>
internal static class LevelReader
{
    /// <summary>What the character's feet and walls meet: the ground layers of its own casts.</summary>
    private static readonly int GroundLayers = (1 << Constants.Layers.Default) | (1 << Constants.Layers.BoxOrb) | (1 << Constants.Layers.PlayerOnlyColliders);

    public static LevelModel Read(string name, GameplayManager d)
    {
        var board = d.piecesManager ?? throw new InvalidOperationException($"{name} has no board");
        var pieces = board.pieces;
        // Each piece's frame is its hover group's: what rides the piece is parented there in the board view, and the
        // hover and the wobble of the board view turn the whole group, so its own frame is the piece at rest.
        var frames = pieces.Select(p => p.HoverGroup ?? p.transform).ToArray();
        int PieceOf(Transform t)
        {
            var owner = t.GetComponentInParent<Piece>();
            if (owner != null) return Array.IndexOf(pieces, owner);
            return board.GetPieceFromPosition(t.position) is { } p ? Array.IndexOf(pieces, p) : -1;
        }
        PiecePoint Local(Transform t)
        {
            int p = PieceOf(t);
            if (p < 0) throw new InvalidOperationException($"{name}: {t.name} is in no piece");
            var v = frames[p].InverseTransformPoint(t.position);
            return new PiecePoint(p, v.X, v.Y);
        }
        Rect LocalRect(Collider c, int p) => Box(frames[p], c);

        var boy = Character(d, "Boy");
        var girl = Character(d, "Girl");
        var motion = Motion(boy);
        var elements = new List<ElementModel>();
        if (Motion(girl) != motion)
            elements.Add(new ElementModel("Girl", ["PlayerController"], -1, Relaxation.OpenBoard, [], null));

        var ponds = pieces.Select(_ => new List<PondModel>()).ToArray();
        var climbs = pieces.Select(_ => new List<ClimbModel>()).ToArray();
        var mushrooms = pieces.Select(_ => new List<MushroomModel>()).ToArray();
        var feathers = new List<FeatherModel>();
        var all = d.elementsManager?.AllElements ?? [];
        var ledges = EngineObject.FindObjectsOfType<WaterClimbable>().Where(l => l.gameObject.activeInHierarchy).ToList();

        foreach (var e in all)
        {
            if (e == null) continue;
            if (!e.gameObject.activeInHierarchy) continue;
            if (e.GetComponent<FinalGate>() != null) continue;
            int p = PieceOf(e);
            if (e.GetComponent<Star>() is { } star)
            {
                feathers.Add(new FeatherModel(e.name, p, Touching(LocalRect(star.GetComponent<Collider>()!, p), motion)));
                continue;
            }
            if (e.GetComponent<WaterPond>() is { } water)
            {
                ponds[p].Add(Pond(water, frames[p], ledges));
                continue;
            }
            var kinds = Kinds(e);
            var solids = e.GetComponentsInChildren<Collider>().Where(c => IsSolid(c)).ToList();
            var how = Classify(kinds);
            // A cap to bounce on and a thing to climb are the solver's own; the rest of such an element is looks.
            foreach (var m in e.GetComponentsInChildren<Mushroom>())
            {
                var cap = m.GetComponentsInChildren<MushroomTrigger>().Select(t => t.GetComponent<BoxCollider>()).FirstOrDefault(c => c != null);
                if (cap == null) { how = Relaxation.OpenPiece; continue; }
                mushrooms[p].Add(new MushroomModel(m.name, LocalRect(cap, p), m.force, m.minForce, m.mushroomJumpMinVelocity, m.mushroomJumpMaxVelocity));
                solids.Remove(cap);
            }
            foreach (var c in e.GetComponentsInChildren<Climbable>())
            {
                if (c is WaterClimbable) continue;
                var hold = (c is Rope ? c.transform.parent?.GetComponentsInChildren<RopeTriggerCollider>().Select(t => t.GetComponent<BoxCollider>()).FirstOrDefault(b => b != null) : null)
                    ?? c.GetComponent<BoxCollider>();
                if (hold == null) { how = Relaxation.OpenPiece; continue; }
                var root = frames[p].InverseTransformPoint(c.MyRoot.position);
                int dir = c.climbDirection switch { ClimbDirection.left => -1, ClimbDirection.right => 1, _ => 0 };
                climbs[p].Add(new ClimbModel(c.name, LocalRect(hold, p), dir == 0 ? null : root.X + 0.5f * dir, dir == 0 ? null : root.Y));
            }
            // A solid the solver cannot read as a box keeps nothing back: its piece is open.
            if (solids.Any(c => c is not BoxCollider) && how is Relaxation.None or Relaxation.Ignored) how = Relaxation.OpenPiece;
            if (how == Relaxation.None && kinds.Count == 0 && solids.Count == 0) continue;
            Rect? area = how == Relaxation.Column ? Union(e.GetComponentsInChildren<BoxCollider>().Where(c => c.isTrigger).Select(c => LocalRect(c, p))) : null;
            elements.Add(new ElementModel(e.name, kinds, p, how, solids.Select(c => LocalRect(c, p)).ToList(), area));
        }

        var riders = new HashSet<Transform>(all.Where(e => e != null)) { d.finalGate! };
        foreach (var t in d.playerTransforms) if (t != null) riders.Add(t);
        var models = new List<PieceModel>();
        for (int p = 0; p < pieces.Length; p++)
        {
            var piece = pieces[p];
            var sides = piece.transform.Find("HoverGroup/SidesGroup");
            var sideColliders = sides?.GetComponentsInChildren<Collider>(true) ?? [];
            var solids = new List<Rect>();
            foreach (var c in piece.GetComponentsInChildren<Collider>())
            {
                // What rides the piece (the elements, the characters, the exit) is read on its own.
                if (!IsSolid(c) || sideColliders.Contains(c) || IsRiding(c.transform, piece.transform, riders)) continue;
                if (c is not BoxCollider)
                    elements.Add(new ElementModel($"{piece.name}/{c.name}", [c.GetType().Name], p, Relaxation.OpenPiece, [], null));
                else solids.Add(LocalRect(c, p));
            }
            var walls = new Rect?[4];
            string[] names = ["Left", "Right", "Bottom", "Top"];
            for (int s = 0; s < 4; s++)
                if (sides?.Find(names[s])?.GetComponent<BoxCollider>() is { } w) walls[s] = LocalRect(w, p);
            models.Add(new PieceModel(piece.name, piece.IndexX, piece.IndexY, piece.Immovable,
                [piece.leftValues, piece.rightValues, piece.bottomValues, piece.topValues], solids, walls, ponds[p], climbs[p], mushrooms[p]));
        }

        // The board's own rule of which facing sides join.
        var joins = new bool[pieces.Length, pieces.Length, 4];
        for (int a = 0; a < pieces.Length; a++)
            for (int b = 0; b < pieces.Length; b++)
            {
                if (a == b) continue;
                joins[a, b, 0] = PiecesManager.AreMatchingSides(pieces[a].leftValues, pieces[b].rightValues);
                joins[a, b, 1] = PiecesManager.AreMatchingSides(pieces[a].rightValues, pieces[b].leftValues);
                joins[a, b, 2] = PiecesManager.AreMatchingSides(pieces[a].bottomValues, pieces[b].topValues);
                joins[a, b, 3] = PiecesManager.AreMatchingSides(pieces[a].topValues, pieces[b].bottomValues);
            }

        var gate = d.finalGate!.GetComponent<FinalGate>()!;
        var (boyMark, boyMarkPiece) = Mark(gate, gate.boyActivationCenter ?? d.finalGate.Find("BoyMark"), Local);
        var (girlMark, girlMarkPiece) = Mark(gate, gate.girlActivationCenter ?? d.finalGate.Find("GirlMark"), Local);
        return new LevelModel(name, board.numX, board.numY, board.pieceWidth, board.pieceHeight, models, joins,
            Local(boy.transform), Local(girl.transform), boyMark, boyMarkPiece, girlMark, girlMarkPiece,
            gate.AllFeatherShouldBeCollected, feathers, elements, motion);
    }

    private static bool IsRiding(Transform t, Transform piece, HashSet<Transform> riders)
    {
        for (var a = t; a != null && a != piece; a = a.parent)
            if (riders.Contains(a)) return true;
        return false;
    }

    private static PlayerController Character(GameplayManager d, string name)
        => GameObject.Find(name)?.GetComponent<PlayerController>() ?? throw new InvalidOperationException($"no {name} in the level");

    /// <summary>The controller's own numbers: its run, its jump, the world's gravity, its body, its step.</summary>
    private static CharacterMotion Motion(PlayerController pc)
    {
        float g = -Physics.gravity.Y * pc.gravityModifier;
        var capsule = pc.GetComponent<CapsuleCollider>()!;
        float frame = 1f / 60f;
        var b = new Rect(capsule.center.X - capsule.radius, capsule.center.X + capsule.radius, capsule.center.Y - capsule.height / 2f, capsule.center.Y + capsule.height / 2f);
        float centre = pc.transform.Find("center") is { } c ? c.localPosition.Y : capsule.height / 2f;
        return new CharacterMotion(
            RunSpeed: pc.runningSpeed, JumpSpeed: MathF.Sqrt(2f * g * pc.jumpHeight), Gravity: g,
            AirLerpPerFrame: MyMath.FrameLerp(pc.runAcceleration, frame),
            // The walls stop the centre two of the controller's radii away; the head is the capsule's height up.
            WallHalfWidth: capsule.radius, Height: capsule.height, Step: 2f * pc.stairHeightHalf,
            CentreHeight: centre, Coyote: 0.1f, MaxFall: 40f, Frame: frame,
            Body: b);
    }

    /// <summary>The feet positions at which the body touches a pickup's box.</summary>
    private static Rect Touching(Rect pickup, CharacterMotion m)
        => new(pickup.L - m.Body.R, pickup.R - m.Body.L, pickup.B - m.Body.T, pickup.T - m.Body.B);

    private static bool IsSolid(Collider c)
        => !c.isTrigger && c.enabled && c.gameObject.activeInHierarchy && (GroundLayers & (1 << c.gameObject.layer)) != 0;

    private static (Rect, int) Mark(FinalGate gate, Transform? centre, Func<Transform, PiecePoint> local)
    {
        if (centre == null) throw new InvalidOperationException("the exit has no mark");
        var a = local(centre);
        return (new Rect(a.X - gate.reachedDistanceX, a.X + gate.reachedDistanceX, a.Y - gate.reachedDistanceY, a.Y + gate.reachedDistanceY + 0.4f), a.Piece);
    }

    /// <summary>A collider's box in a piece's frame: its own corners carried over, so a tilted piece reads as at rest.</summary>
    private static Rect Box(Transform frame, Collider c)
    {
        Vector3 lo, hi;
        switch (c)
        {
            case BoxCollider box:
                lo = box.center - 0.5f * box.size;
                hi = box.center + 0.5f * box.size;
                break;
            case SphereCollider sphere:
                lo = sphere.center - new Vector3(sphere.radius);
                hi = sphere.center + new Vector3(sphere.radius);
                break;
            default:
                // Any other shape by its world box, near enough for a relaxed piece.
                var b = c.bounds;
                lo = c.transform.InverseTransformPoint(b.min);
                hi = c.transform.InverseTransformPoint(b.max);
                break;
        }
        var corners = new[] { new Vector3(lo.X, lo.Y, 0), new Vector3(hi.X, lo.Y, 0), new Vector3(lo.X, hi.Y, 0), new Vector3(hi.X, hi.Y, 0) }
            .Select(v => frame.InverseTransformPoint(c.transform.TransformPoint(v))).ToArray();
        return new Rect(corners.Min(v => v.X), corners.Max(v => v.X), corners.Min(v => v.Y), corners.Max(v => v.Y));
    }

    private static PondModel Pond(WaterPond w, Transform frame, List<WaterClimbable> ledges)
    {
        Vector3 At(Transform? t, Vector3 fallback) => frame.InverseTransformPoint(t?.position ?? fallback);
        var at = w.transform.position;
        float half = 0.5f * (w.pondVisual?.lossyScale.X ?? 1f);
        float l = At(w.LeftBound, at - new Vector3(half, 0, 0)).X, r = At(w.RightBound, at + new Vector3(half, 0, 0)).X;
        float bottom = At(w.BottomBound, at).Y;
        var full = new Rect(l, r, bottom, bottom + w.pondYScaleForEditor);
        // A pond the board drives: it changes scale, follows its piece, and is fed from above and drained below.
        bool driven = w.canChangeScale && w.isPieceDependent && w.currentPieceConnectedDirections.Contains(2) && w.currentPieceConnectedDirections.Contains(3);
        var mine = new List<LedgeModel>();
        foreach (var ledge in ledges)
        {
            if (ledge.GetComponent<BoxCollider>() is not { } box) continue;
            var grip = Box(frame, box);
            if (!grip.Overlaps(full.Grow(0.5f, 0.5f))) continue;
            var top = frame.InverseTransformPoint(ledge.transform.position);
            float side = ledge.climbDirection == ClimbDirection.left ? -0.6f : 0.6f;
            mine.Add(new LedgeModel(grip, top.X + side, top.Y));
        }
        return new PondModel(w.name, full, Math.Max(1, (int)w.fillWaterIterations), w.emptyWaterPond, driven, mine);
    }

    private static Rect? Union(IEnumerable<Rect> rects)
    {
        Rect? u = null;
        foreach (var r in rects) u = u is { } a ? new Rect(MathF.Min(a.L, r.L), MathF.Max(a.R, r.R), MathF.Min(a.B, r.B), MathF.Max(a.T, r.T)) : r;
        return u;
    }

    // ---- what an element is ----

    /// <summary>The play components of an element and its children, by name (looks and helpers left out).</summary>
    private static List<string> Kinds(Transform e) => PlayKinds(e.GetComponentsInChildren<Behaviour>(true));

    /// <summary>The play component types of the whole loaded scene, by name: the level's mechanisms.</summary>
    public static IReadOnlyList<string> Mechanisms() => PlayKinds(EngineObject.FindObjectsOfType<Behaviour>(true));

    private static List<string> PlayKinds(IEnumerable<Behaviour> parts)
        => parts.Select(b => b.GetType())
            .Where(t => t.Namespace?.StartsWith("Mirefold.Mechanisms", StringComparison.Ordinal) == true && !Helpers.Contains(t.Name))
            .Select(t => t.Name).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToList();

    /// <summary>Parts of an element that only look, sound or relay for another part.</summary>
    private static readonly HashSet<string> Helpers =
    [
        "DeviceColorLook", "ElementsVisualList", "SwitchMeta", "SwitchParticleColorMeta", "GateIcon", "SlowMovingGateIcon",
        "MakeChildOfCollisionObject", "MushroomTrigger", "RopeTriggerCollider", "RopeAnimationTriggerCollider", "Ladder",
        "WindTunnelTriggerCollider", "PushableBoxTriggerCollider", "TriggerEnterCheck", "ColorVariation", "PlatformArrows",
        "PlatformColorVariations", "BigFlyingCreatureMount", "ElectricCarSensors", "ShirtPickup", "Wisp", "WispBubble",
    ];

    private static Relaxation Classify(IReadOnlyList<string> kinds)
    {
        var how = Relaxation.None;
        foreach (var k in kinds)
        {
            var one = k switch
            {
                "Mushroom" or "ClimbableRigid" or "Rope" => Relaxation.None,
                "PressureButton" or "Fan" or "BatteryContainer" => Relaxation.Ignored,
                "Gate" or "SlowMovingGate" => Relaxation.Open,
                "PushableBox" or "Battery" => Relaxation.Step,
                "WindTunnel" => Relaxation.Column,
                "BigFlyingCreature" or "ElectricCar" or "CarRamp" or "PaperAirplane" or "MovingPlatform" or "MovingPlatformToPosition" or "CharacterPassThrough" => Relaxation.OpenBoard,
                _ => Relaxation.OpenPiece,
            };
            if (one > how) how = one;
        }
        return how;
    }
}
